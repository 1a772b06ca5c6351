namespace NextStop.Game.Ads;

// Analytics events: sent only once the sink's dependency check has answered "available"; whatever comes
// before, or after any other answer, is dropped, never queued.
public sealed partial class AdsManager
{
    void FireBaseInitilization()
    {
        var check = analytics.CheckAndFixDependenciesAsync();
        analytics.ContinueOnMainThread(check, task =>
        {
            // A check that ended in an error has no status to read: the status stays at 7 and events stay off.
            if (!task.IsCompletedSuccessfully) return;
            dependencyStatus = task.Result;
            if (dependencyStatus == 0) analytics.SetCollectionEnabled(true);
        });
    }

    public void LogEvent(string name)
    {
        if (dependencyStatus != 0) return;
        try
        {
            analytics.LogEvent(name);
        }
        catch (Exception)
        {
            // An event the sink refuses is lost, as any event that cannot be sent.
        }
    }
}
