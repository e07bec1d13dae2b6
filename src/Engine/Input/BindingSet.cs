using System.Text;

namespace TightSpot.Engine;

/// <summary>What a rebinding did.</summary>
public enum RebindOutcome
{
    /// <summary>The action has the new key or button.</summary>
    Bound,
    /// <summary>The new key was another action's: that action took the old one in exchange.</summary>
    Swapped,
    /// <summary>The action already had it first.</summary>
    Unchanged,
    /// <summary>Nothing changed; the message says why.</summary>
    Refused,
}

/// <param name="Other">The action the new key or button was taken from (swapped) or kept by (refused).</param>
public sealed record RebindResult(RebindOutcome Outcome, string Message, InputAction? Other = null);

/// <summary>
/// The player's keys and pad buttons for every action: the binding table's defaults, with the
/// player's changes. Each run has its own (on its input state), so the device layer, the car, the
/// focus keys and the key caps all read the player's bindings. The on-screen controls and the uses
/// of the actions never change. Within one context (play, or menus) a key or button does one
/// thing; the same key may drive in play and move the focus in menus.
/// </summary>
public sealed class BindingSet
{
    readonly ActionBinding[] _rows;
    readonly Key?[][] _chordsOver;

    public BindingSet()
    {
        _rows = ActionTable.Bindings.ToArray();
        _chordsOver = new Key?[_rows.Length][];
        FindChords();
    }

    /// <summary>Goes up with every change, so what shows a binding knows when to look again.</summary>
    public int Version { get; private set; }

    public IReadOnlyList<ActionBinding> Rows => _rows;

    public ActionBinding For(InputAction action) => _rows[(int)action];

    /// <summary>The key on the action's key cap: its first key.</summary>
    public Key CapKey(InputAction action) => _rows[(int)action].Keys[0];

    /// <summary>The pad button on the action's cap when a pad is in use: its first button, if it has one.</summary>
    public PadButton? CapPad(InputAction action) => _rows[(int)action].Pad is { Length: > 0 } pad ? pad[0] : null;

    /// <summary>The modifier whose chord takes the action's key number <paramref name="keyIndex"/> while it is held, if any.</summary>
    public Key? ChordOver(InputAction action, int keyIndex) => _chordsOver[(int)action][keyIndex];

    /// <summary>
    /// Play (driving, the HUD's controls, tilt) and menus: a key does one thing in each. The back key,
    /// full screen and screenshots work in both.
    /// </summary>
    static bool SameContext(ActionBinding a, ActionBinding b) => (Contexts(a) & Contexts(b)) != 0;

    static int Contexts(ActionBinding row) =>
        row.Use == ActionUse.Menu ? 2
        : row.Action is InputAction.Back or InputAction.FullScreen or InputAction.Screenshot ? 3
        : 1;

    /// <summary>
    /// The action's pad buttons can be changed. The tilt actions lean with the stick as it is, and
    /// actions without a pad button (full screen, screenshot) keep none.
    /// </summary>
    public static bool PadRebindable(InputAction action) =>
        action is not (InputAction.TiltLeft or InputAction.TiltRight) && ActionTable.For(action).Pad.Length > 0;

    /// <summary>Makes <paramref name="key"/> the action's first key (the one its key cap shows); its other keys stay.</summary>
    public RebindResult RebindKey(InputAction action, Key key)
    {
        var row = For(action);
        if (key == Key.Shift) return new(RebindOutcome.Refused, "Shift only changes what Tab does");
        if (row.Keys[0] == key) return new(RebindOutcome.Unchanged, $"{row.Caption} already has {ActionTable.KeyName(key)}");
        var old = row.Keys[0];
        var rows = _rows.ToArray();
        rows[(int)action] = row with { Keys = Replace(row.Keys, key) };
        InputAction? swapped = null;
        foreach (var other in _rows)
        {
            if (other == row || !SameContext(other, row) || other.With != row.With || Array.IndexOf(other.Keys, key) < 0) continue;
            var theirs = Exchange(other.Keys, key, old);
            if (theirs.Length == 0)
                return new(RebindOutcome.Refused, $"{ActionTable.KeyName(key)} is {other.Caption}'s only key", other.Action);
            rows[(int)other.Action] = other with { Keys = theirs };
            swapped ??= other.Action;
        }
        return Commit(rows, row, swapped, ActionTable.KeyName(key), ActionTable.KeyName(old));
    }

    /// <summary>Makes <paramref name="button"/> the action's first pad button; its other buttons stay.</summary>
    public RebindResult RebindPad(InputAction action, PadButton button)
    {
        var row = For(action);
        if (!PadRebindable(action)) return new(RebindOutcome.Refused, $"{row.Caption} keeps its pad buttons");
        if (row.Pad[0] == button) return new(RebindOutcome.Unchanged, $"{row.Caption} already has {ActionTable.PadName(button)}");
        var old = row.Pad[0];
        var rows = _rows.ToArray();
        rows[(int)action] = row with { Pad = Replace(row.Pad, button) };
        InputAction? swapped = null;
        foreach (var other in _rows)
        {
            if (other == row || !SameContext(other, row) || !PadRebindable(other.Action) || Array.IndexOf(other.Pad, button) < 0) continue;
            var theirs = Exchange(other.Pad, button, old);
            if (theirs.Length == 0)
                return new(RebindOutcome.Refused, $"{ActionTable.PadName(button)} is {other.Caption}'s only button", other.Action);
            rows[(int)other.Action] = other with { Pad = theirs };
            swapped ??= other.Action;
        }
        return Commit(rows, row, swapped, ActionTable.PadName(button), ActionTable.PadName(old));
    }

    // A swap that would give the old key a second job somewhere (the back key works in menus and in
    // play) is refused rather than half done.
    RebindResult Commit(ActionBinding[] rows, ActionBinding row, InputAction? swapped, string now, string old)
    {
        if (Clash(rows) is { } clash) return new(RebindOutcome.Refused, $"not changed: {clash}", swapped);
        Array.Copy(rows, _rows, rows.Length);
        Changed();
        return swapped is { } other
            // Both actions named and the key quoted: a swap the player did not mean can be read and undone.
            ? new(RebindOutcome.Swapped, $"\"{now}\" was {ActionTable.For(other).Caption}'s, now {row.Caption}'s: {ActionTable.For(other).Caption} has {old} instead", other)
            : new(RebindOutcome.Bound, $"{row.Caption}: {now}");
    }

    /// <summary>Back to the binding table's keys and buttons.</summary>
    public void Reset()
    {
        for (int i = 0; i < _rows.Length; i++) _rows[i] = ActionTable.Bindings[i];
        Changed();
    }

    // The new one first, the rest after it without it.
    static T[] Replace<T>(T[] list, T first) where T : struct
    {
        var result = new List<T> { first };
        for (int i = 1; i < list.Length; i++) if (!EqualityComparer<T>.Default.Equals(list[i], first)) result.Add(list[i]);
        return result.ToArray();
    }

    // The taken one replaced by the given one in its place, or dropped where the list has that already.
    static T[] Exchange<T>(T[] list, T taken, T given) where T : struct
    {
        bool has = Array.IndexOf(list, given) >= 0;
        var result = new List<T>();
        foreach (var x in list)
        {
            if (!EqualityComparer<T>.Default.Equals(x, taken)) result.Add(x);
            else if (!has) result.Add(given);
        }
        return result.ToArray();
    }

    void Changed()
    {
        FindChords();
        Version++;
    }

    // Per row and key: the modifier of a chord of the same use on that key, which the plain key gives way to.
    void FindChords()
    {
        for (int i = 0; i < _rows.Length; i++)
        {
            var row = _rows[i];
            _chordsOver[i] = new Key?[row.Keys.Length];
            if (row.With != null) continue;
            for (int k = 0; k < row.Keys.Length; k++)
                foreach (var other in _rows)
                    if (other.With is { } with && other.Use == row.Use && Array.IndexOf(other.Keys, row.Keys[k]) >= 0)
                        _chordsOver[i][k] = with;
        }
    }

    // ---- saved form: the changed actions only, "Accelerate=Up,W;RightTrigger,DPadUp" joined by spaces ----

    /// <summary>The player's changes as a short text (empty when every action has the table's bindings).</summary>
    public string ToText()
    {
        var sb = new StringBuilder();
        foreach (var row in _rows)
        {
            var d = ActionTable.For(row.Action);
            if (row.Keys.SequenceEqual(d.Keys) && row.Pad.SequenceEqual(d.Pad)) continue;
            if (sb.Length > 0) sb.Append(' ');
            sb.Append(row.Action).Append('=').AppendJoin(',', row.Keys).Append(';').AppendJoin(',', row.Pad);
        }
        return sb.ToString();
    }

    /// <summary>
    /// Takes the player's changes from <see cref="ToText"/>'s form. A text that names no action, key
    /// or button of the game, leaves an action without keys, or gives one key two jobs changes
    /// nothing: the table's bindings are kept, and the reason is returned.
    /// </summary>
    public string? Load(string text)
    {
        var rows = ActionTable.Bindings.ToArray();
        foreach (var part in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int eq = part.IndexOf('='), semi = part.IndexOf(';');
            if (eq <= 0 || semi < eq || !Enum.TryParse<InputAction>(part[..eq], out var action) || !Enum.IsDefined(action))
                return $"'{part}' names no action";
            var keys = Parse<Key>(part[(eq + 1)..semi]);
            var pad = Parse<PadButton>(part[(semi + 1)..]);
            if (keys == null || keys.Length == 0) return $"'{part}' has a key that is not one of the game's, or none";
            if (pad == null || (pad.Length == 0) != (ActionTable.For(action).Pad.Length == 0)) return $"'{part}' has a pad button that is not one of the game's";
            if (!PadRebindable(action) && !pad.SequenceEqual(ActionTable.For(action).Pad)) return $"'{part}' changes buttons that are fixed";
            rows[(int)action] = rows[(int)action] with { Keys = keys, Pad = pad };
        }
        if (Clash(rows) is { } clash) return clash;
        Array.Copy(rows, _rows, rows.Length);
        Changed();
        return null;
    }

    static T[]? Parse<T>(string list) where T : struct, Enum
    {
        var result = new List<T>();
        foreach (var name in list.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.TryParse<T>(name, out var v) || !Enum.IsDefined(v) || result.Contains(v)) return null;
            result.Add(v);
        }
        return result.ToArray();
    }

    static string? Clash(ActionBinding[] rows)
    {
        for (int i = 0; i < rows.Length; i++)
            for (int j = i + 1; j < rows.Length; j++)
            {
                var a = rows[i];
                var b = rows[j];
                if (!SameContext(a, b)) continue;
                if (a.With == b.With && a.Keys.Intersect(b.Keys).ToArray() is { Length: > 0 } both)
                    return $"{ActionTable.KeyName(both[0])} is both {a.Caption} and {b.Caption}";
                if (PadRebindable(a.Action) && PadRebindable(b.Action) && a.Pad.Intersect(b.Pad).Any())
                    return $"{ActionTable.PadName(a.Pad.Intersect(b.Pad).First())} is both {a.Caption} and {b.Caption}";
            }
        return null;
    }
}
