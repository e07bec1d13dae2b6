using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>
/// The Controls page's list of every action with its keys and pad buttons, a few rows a page. A
/// press on a keys or pad cell waits for the new key or button and makes it the action's first one
/// (the one the HUD's cap shows); a key another action has is swapped with it, or refused where it
/// would leave that action with none, and the line under the list says which. Every change is
/// saved at once.
/// </summary>
public sealed class BindingsList : Component
{
    /// <summary>Rows a page at the normal text size; larger text gets fewer, taller rows.</summary>
    public const int RowsAtNormalText = 8;
    const float ListTop = 244, ListHeight = 324, RowGap = 4, NormalRow = 36, CellFont = 19;
    public const string StatusName = "BindingsStatus";
    public const string NextPageButton = "BindingsNextButton";
    public const string PreviousPageButton = "BindingsPreviousButton";
    public const string WaitingWord = "press a key\u2026", WaitingPadWord = "press a button\u2026";

    public static string KeysCell(InputAction a) => "Bind_" + a + "_Keys";
    public static string PadCell(InputAction a) => "Bind_" + a + "_Pad";

    readonly List<SceneObject> _rows = new();
    readonly Dictionary<InputAction, (Label keys, Label pad, Button padButton)> _cells = new();
    Label _status = null!, _pageText = null!;
    int _page;
    int _rowsPerPage = RowsAtNormalText;
    float _rowHeight = NormalRow;

    public int Page => _page;
    public int RowsPerPage => _rowsPerPage;
    public int Pages => (ActionTable.Bindings.Count + _rowsPerPage - 1) / _rowsPerPage;

    public void Build(SceneObject card)
    {
        UiKit.Text(card, "BindingsActionCaption", "Action", UiKit.TopLeft, new(50, 212), new(380, 30), 20, Theme.TextDim, TextAlign.Left);
        UiKit.Text(card, "BindingsKeysCaption", "Keys", UiKit.TopLeft, new(450, 212), new(240, 30), 20, Theme.TextDim, TextAlign.Left);
        UiKit.Text(card, "BindingsPadCaption", "Pad", UiKit.TopLeft, new(710, 212), new(240, 30), 20, Theme.TextDim, TextAlign.Left);
        for (int i = 0; i < ActionTable.Bindings.Count; i++)
        {
            var row = ActionTable.Bindings[i];
            var action = row.Action;
            var node = UiKit.Node(card, "Bind_" + action, UiKit.TopLeft, new(40, ListTop), new(920, NormalRow));
            UiKit.Text(node, "Caption", row.Caption, UiKit.Left, new(10, 0), new(400, 34), CellFont, Theme.Text, TextAlign.Left);
            var keys = UiKit.Button(node, KeysCell(action), "-", UiKit.Left, new(410, 0), new(240, 34), Theme.Neutral, () => Capture(action, UiSystem.CaptureKind.Key), fontSize: CellFont);
            var pad = UiKit.Button(node, PadCell(action), "-", UiKit.Left, new(670, 0), new(240, 34), Theme.Neutral, () => Capture(action, UiSystem.CaptureKind.Pad), fontSize: 17);
            pad.Interactable = Engine.BindingSet.PadRebindable(action);
            _cells[action] = (Caption(keys), Caption(pad), pad);
            _rows.Add(node);
        }
        UiKit.Button(card, PreviousPageButton, "", UiKit.TopLeft, new(50, 566), new(60, 40), Theme.Primary, () => Turn(-1), "arrow-left");
        _pageText = UiKit.Text(card, "BindingsPage", "", UiKit.TopLeft, new(116, 566), new(90, 40), 20, Theme.TextDim);
        UiKit.Button(card, NextPageButton, "", UiKit.TopLeft, new(212, 566), new(60, 40), Theme.Primary, () => Turn(1), "arrow-right");
        _status = UiKit.Text(card, StatusName, "", UiKit.TopLeft, new(290, 566), new(670, 40), 19, Theme.Title, TextAlign.Left);
    }

    static Label Caption(Button b) => b.Object.FindChild("Text")!.GetComponent<Label>()!;

    /// <summary>Shows the first page with the current bindings (each time the page opens).</summary>
    public void Show()
    {
        _page = 0;
        _status.Text = "Click a key or button to change it";
        Refresh();
    }

    /// <summary>Ends a rebinding still waiting (the page closes).</summary>
    public void Close() => Runtime.Ui.CancelCapture();

    void Turn(int by)
    {
        Runtime.Ui.CancelCapture();
        _page = (_page + by + Pages) % Pages;
        Refresh();
    }

    /// <summary>
    /// Rows one line high at the normal text size. Larger text would leave a long cell ("Enter /
    /// Keypad Enter / Space", the slider rows' captions) at its old size beside grown neighbours, or
    /// shrink it further: there every row is two lines high, so a long cell wraps at the size of the rest.
    /// </summary>
    void Layout()
    {
        float scale = Runtime.Ui.TextScale;
        _rowHeight = scale <= 1f ? NormalRow : MathF.Ceiling(2 * CellFont * scale * 1.12f + 12);
        _rowsPerPage = scale <= 1f ? RowsAtNormalText : Math.Max(1, (int)((ListHeight + RowGap) / (_rowHeight + RowGap)));
        _page = Math.Min(_page, Pages - 1);
        for (int i = 0; i < _rows.Count; i++)
        {
            var row = _rows[i];
            row.GetComponent<UiRect>()!.Position = new(40, ListTop + (i % _rowsPerPage) * (_rowHeight + RowGap));
            foreach (var child in row.Children)
                if (child.GetComponent<UiRect>() is { } r) r.Size = new(r.Size.X, _rowHeight - 2);
            row.GetComponent<UiRect>()!.Size = new(920, _rowHeight);
        }
    }

    void Refresh()
    {
        var bindings = Runtime.Input.Bindings;
        Layout();
        for (int i = 0; i < _rows.Count; i++) _rows[i].SetActive(i / _rowsPerPage == _page);
        foreach (var (action, (keys, pad, _)) in _cells)
        {
            var row = bindings.For(action);
            keys.Text = string.Join(" / ", row.Keys.Select(k => ActionTable.ChordName(row, k)));
            pad.Text = row.Pad.Length == 0 ? "\u2014" : string.Join(" / ", row.Pad.Select(ShortPadName));
        }
        _pageText.Text = string.Create(CultureInfo.InvariantCulture, $"{_page + 1} / {Pages}");
    }

    // The list's cells are narrow: arrows for the D-pad and the stick.
    static string ShortPadName(PadButton b) => b switch
    {
        PadButton.DPadUp => "D-pad \u2191",
        PadButton.DPadDown => "D-pad \u2193",
        PadButton.DPadLeft => "D-pad \u2190",
        PadButton.DPadRight => "D-pad \u2192",
        PadButton.StickLeft => "stick \u2190",
        PadButton.StickRight => "stick \u2192",
        PadButton.StickUp => "stick \u2191",
        PadButton.StickDown => "stick \u2193",
        _ => ActionTable.PadName(b),
    };

    void Capture(InputAction action, UiSystem.CaptureKind kind)
    {
        var row = ActionTable.For(action);
        var (keys, pad, _) = _cells[action];
        Refresh();
        (kind == UiSystem.CaptureKind.Key ? keys : pad).Text = kind == UiSystem.CaptureKind.Key ? WaitingWord : WaitingPadWord;
        _status.Text = kind == UiSystem.CaptureKind.Key
            ? $"Press the new key for {row.Caption} (Esc: keep it)"
            : $"Press the new pad button for {row.Caption} (Esc: keep it)";
        Runtime.Ui.CaptureNextPress(kind, (key, button) =>
        {
            var bindings = Runtime.Input.Bindings;
            RebindResult? result = key is { } k ? bindings.RebindKey(action, k) : button is { } b ? bindings.RebindPad(action, b) : null;
            _status.Text = result?.Message ?? "Not changed";
            if (result is { Outcome: RebindOutcome.Bound or RebindOutcome.Swapped }) Save();
            Refresh();
        });
    }

    public void ResetAll()
    {
        Runtime.Ui.CancelCapture();
        Runtime.Input.Bindings.Reset();
        Save();
        _status.Text = "Every action has its first keys and buttons again";
        Refresh();
    }

    void Save() => Store.SetText(SavedKeys.KeyBindings, Runtime.Input.Bindings.ToText());
}
