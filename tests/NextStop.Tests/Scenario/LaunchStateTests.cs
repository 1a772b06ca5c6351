/*
 * Checks that LaunchState brings static fields back to the values they had when it captured them.
 * The test captures the nested Statics class once, then changes its fields and restores them
 * twice, asserting after each restore. Capture has to come first, since its values are what
 * Restore returns to.
 */
using NextStop.Scenarios;

namespace NextStop.Tests.Scenario;

public class LaunchStateTests
{
    static class Statics
    {
        public static int Level = 2;
        public static string? Name;
        public static int[] Slots = [1, 2];
        public static List<string> Seen = ["boot"];
        /// <summary>
        /// The comparer is part of what must survive: the assertion looks up "BUS" although the key
        /// was stored as "bus".
        /// </summary>
        public static readonly Dictionary<string, int> Prices = new(StringComparer.OrdinalIgnoreCase) { ["bus"] = 3000 };
        public static readonly Dictionary<string, int> Calls = new();
        public static readonly HashSet<string> Tags = ["Player"];
    }

    [Fact]
    public void Restoring_puts_values_and_the_contents_of_collections_back_and_keeps_their_comparers()
    {
        var state = LaunchState.Capture([typeof(Statics)]);
        // The second round proves that one capture serves repeated restores. Slots[0] = 99 writes
        // into the array itself, so a snapshot sharing that array with the field would hold 99 by
        // then.
        for (int round = 0; round < 2; round++)
        {
            Statics.Level = 9;
            Statics.Name = "changed";
            Statics.Slots[0] = 99;
            Statics.Seen.Add("more");
            Statics.Prices["bus"] = 1;
            Statics.Prices["tram"] = 2;
            Statics.Calls["ShowBanner"] = 4;
            Statics.Tags.Clear();

            state.Restore();

            Assert.Equal(2, Statics.Level);
            Assert.Null(Statics.Name);
            Assert.Equal([1, 2], Statics.Slots);
            Assert.Equal(["boot"], Statics.Seen);
            Assert.Equal(3000, Statics.Prices["BUS"]);
            Assert.Single(Statics.Prices);
            Assert.Empty(Statics.Calls);
            Assert.Equal(["Player"], Statics.Tags);
        }
    }
}
