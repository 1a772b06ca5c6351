using NextStop.Engine.Audio;
using NextStop.Engine.Input;
using NextStop.Engine.Scenes;
using NextStop.Engine.Ui;
using NextStop.Engine.Vehicle;
using NextStop.Game.Options;
using NextStop.Game.Text;

namespace NextStop.Game.Frontend.Settings;

/// <summary>
/// The table of key and gamepad bindings: a row per action, two key cells and two pad cells each. A click on a
/// cell waits for the next key (or pad input) and binds it there; Delete empties the cell, a click elsewhere, the
/// other device's back (B, Esc) or six seconds of nothing leave it as it was. A key already bound to another
/// action of the same group (driving, menus) is not taken silently: a dialog names the clash and asks whether to
/// move it here. Every change is saved with the player's options; reset puts every binding back as the game
/// ships it, after asking.
/// </summary>
public sealed class BindingsTable : Behaviour
{
    public const double ListenSeconds = 6;
    public const int Columns = 2 * ControlSettings.Slots;

    /// <summary>The actions in the order of the rows; a row's cells are at row × <see cref="Columns"/>: keys first, then pads.</summary>
    public DriveAction[] Rows = [];
    public UiText[] Cells = [];
    public UiText Hint = null!;
    public SceneObject ClashDialog = null!;
    public UiText ClashMessage = null!;
    public SceneObject ResetDialog = null!;
    public SoundSource? Click;

    /// <summary>The cell waiting for its key or pad input; −1 when none is.</summary>
    public int Listening { get; private set; } = -1;
    /// <summary>A binding held back by a clash until the player answers the dialog.</summary>
    public (int Cell, Key Key, PadInput Pad, DriveAction Other, int OtherSlot)? Clash { get; private set; }

    double listenUntil;
    // Whether the cell takes a key yet: the key or button that opened it (Enter, the pad's A) is let go first, so
    // it is not taken for the binding.
    bool armed;
    // What was held as the cell opened: the opener, and anything else down then.
    readonly List<Key> openKeys = new();
    readonly List<PadInput> openPads = new();
    int language = -1, version = -1;

    ControlSettings Controls => World.Driving.Controls;

    protected override void OnEnable()
    {
        StopListening();
        Clash = null;
        ClashDialog.SetActive(false);
        ResetDialog.SetActive(false);
        Show();
    }

    protected override void OnDisable() => StopListening();

    /// <summary>Bound to each cell: the next key or pad input goes there.</summary>
    public void Listen(int cell)
    {
        Click?.Play();
        if (Listening == cell)
        {
            StopListening();
            Show();
            return;
        }
        Listening = cell;
        openKeys.Clear();
        openPads.Clear();
        foreach (var k in Enum.GetValues<Key>()) if (k != Key.None && World.Input.IsHeld(k)) openKeys.Add(k);
        foreach (var p in Enum.GetValues<PadInput>()) if (p != PadInput.None && World.Input.PadHeld(p)) openPads.Add(p);
        armed = openKeys.Count == 0 && openPads.Count == 0;
        listenUntil = World.Clock.UnscaledTime + ListenSeconds;
        World.Input.Listening = true;
        Show();
    }

    void StopListening()
    {
        Listening = -1;
        World.Input.Listening = false;
    }

    protected override void OnFrame()
    {
        var options = GameOptions.Of(World);
        if (Texts.Of(World).Version != language || (options?.Version ?? 0) != version) Show();
        if (Listening < 0) return;
        var input = World.Input;
        bool pad = IsPad(Listening);
        var key = input.FirstPressed();
        var padInput = input.FirstPadPressed();
        bool timedOut = World.Clock.UnscaledTime >= listenUntil;
        if (timedOut || input.PointerPressed || armed && (pad ? key == Key.Escape : padInput == PadInput.B))
        {
            StopListening();
            Show();
            return;
        }
        if (!armed)
        {
            // The opener let go, in the very frame the wanted key went down too (a quick player): that key counts.
            armed = !OpenerHeld(input);
            if (!armed || key == Key.None && padInput == PadInput.None) return;
        }
        if (!pad && key == Key.Delete) Bind(Listening, Key.None, PadInput.None);
        else if (!pad && key != Key.None) Offer(Listening, key, PadInput.None);
        else if (pad && padInput != PadInput.None) Offer(Listening, Key.None, padInput);
    }

    bool OpenerHeld(InputState input)
    {
        foreach (var k in openKeys) if (input.IsHeld(k)) return true;
        foreach (var p in openPads) if (input.PadHeld(p)) return true;
        return false;
    }

    static bool IsPad(int cell) => cell % Columns >= ControlSettings.Slots;

    DriveAction ActionOf(int cell) => Rows[cell / Columns];

    static int SlotOf(int cell) => cell % Columns % ControlSettings.Slots;

    void Offer(int cell, Key key, PadInput pad)
    {
        var action = ActionOf(cell);
        int slot = SlotOf(cell);
        var clash = key != Key.None ? Controls.KeyClash(action, key, slot) : Controls.PadClash(action, pad, slot);
        StopListening();
        if (clash is not { } c || c.Action == action)
        {
            // Bound to the same action already, in its other slot: the two swap.
            if (clash is { } same)
            {
                if (key != Key.None) Controls.SetKey(action, same.Slot, Controls.KeyAt(action, slot));
                else Controls.SetPad(action, same.Slot, Controls.PadAt(action, slot));
            }
            Bind(cell, key, pad);
            return;
        }
        Clash = (cell, key, pad, c.Action, c.Slot);
        var texts = Texts.Of(World);
        ClashMessage.Text = texts.Format("bindings.clash.message", Name(key, pad, texts), texts[ActionName(c.Action)], texts[ActionName(action)]);
        World.Log.Info($"bindings: {(key != Key.None ? key.ToString() : pad.ToString())} is bound to {c.Action} already; asking before it moves to {action}");
        ClashDialog.SetActive(true);
    }

    /// <summary>The clash dialog's yes: the key leaves the other action and comes here.</summary>
    public void MoveHere()
    {
        Click?.Play();
        if (Clash is { } c)
        {
            if (c.Key != Key.None) Controls.SetKey(c.Other, c.OtherSlot, Key.None);
            else Controls.SetPad(c.Other, c.OtherSlot, PadInput.None);
            Bind(c.Cell, c.Key, c.Pad);
        }
        Clash = null;
        ClashDialog.SetActive(false);
    }

    /// <summary>The clash dialog's no: nothing changes.</summary>
    public void KeepAsItIs()
    {
        Click?.Play();
        Clash = null;
        ClashDialog.SetActive(false);
        Show();
    }

    void Bind(int cell, Key key, PadInput pad)
    {
        StopListening();
        var action = ActionOf(cell);
        if (IsPad(cell)) Controls.SetPad(action, SlotOf(cell), pad);
        else Controls.SetKey(action, SlotOf(cell), key);
        World.Log.Info($"bindings: {action} {(IsPad(cell) ? "pad" : "key")} {SlotOf(cell) + 1} is now {(IsPad(cell) ? pad.ToString() : key.ToString())}");
        GameOptions.Of(World)?.Change(o => ControlsFromOptions.Keep(Controls, o.Controls));
        Show();
    }

    /// <summary>Bound to the reset button: asks first.</summary>
    public void AskReset()
    {
        Click?.Play();
        StopListening();
        ResetDialog.SetActive(true);
    }

    public void Reset()
    {
        Click?.Play();
        ResetDialog.SetActive(false);
        GameOptions.Of(World)?.Change(o => (o.Controls.Keys, o.Controls.Pad) = (null, null));
        World.Log.Info("bindings: every key and pad binding is back as the game ships it");
        Show();
    }

    public void KeepBindings()
    {
        Click?.Play();
        ResetDialog.SetActive(false);
    }

    void Show()
    {
        var texts = Texts.Of(World);
        language = texts.Version;
        version = GameOptions.Of(World)?.Version ?? 0;
        for (int i = 0; i < Cells.Length && i / Columns < Rows.Length; i++)
        {
            var action = ActionOf(i);
            int slot = SlotOf(i);
            Cells[i].Text = i == Listening ? texts[IsPad(i) ? "bindings.press-button" : "bindings.press-key"]
                : IsPad(i) ? Name(Key.None, Controls.PadAt(action, slot), texts) : Name(Controls.KeyAt(action, slot), PadInput.None, texts);
        }
        Hint.Text = Listening >= 0
            ? texts.Format(IsPad(Listening) ? "bindings.listening-pad" : "bindings.listening-key", texts[ActionName(ActionOf(Listening))])
            : texts["bindings.hint"];
    }

    public static string ActionName(DriveAction action) => "action." + ControlSettings.Name(action);

    /// <summary>A key or a pad input as the player reads it; "—" for an empty slot.</summary>
    public static string Name(Key key, PadInput pad, Texts texts) =>
        key != Key.None ? Gameplay.DrivingKeysHint.Name(key, texts)
        : pad != PadInput.None ? (texts.Has("pad." + pad) ? texts["pad." + pad] : pad.ToString())
        : "—";
}
