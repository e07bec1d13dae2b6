/*
 * Builds the Controls and Display pages on a separate canvas above the menu, and the two buttons
 * on the settings card that open them. Each page root carries a Page component: on opening it
 * claims the back key and raises Opened, which makes the rows light the stored choice. A choice is
 * written to the store as it is pressed, so these pages have no save or cancel. Page must be on
 * the root before a row is added, because rows subscribe to its event.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>
/// The settings' further pages, each opened from a button on the settings panel and drawn over it:
/// Controls (the on-screen pedals, and the keys and pad buttons of every action, which the player
/// rebinds). Their choices are
/// stored at once, like the volume sliders; BACK or the back key returns to the settings panel.
/// </summary>
public static class SettingsPages
{
    public const string CanvasName = "SettingsPagesCanvas";
    public const string ControlsPage = "SettingsControlsPage";
    public const string ControlsButton = "SettingsControlsButton";
    public const string ControlsBackButton = "ControlsBackButton";
    public const string ResetBindingsButton = "ResetBindingsButton";
    public const string DisplayPage = "SettingsDisplayPage";
    public const string DisplayButton = "SettingsDisplayButton";
    public const string DisplayBackButton = "DisplayBackButton";
    public static readonly string[] TextSizeNames = { "TextSize100Button", "TextSize125Button", "TextSize150Button" };
    /// <summary>
    /// Matched by index with TextSizeNames and TextSizeWords. The percentage is what gets stored,
    /// not the index.
    /// </summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };
    public static readonly string[] PaletteNames = { "PaletteStandardButton", "PaletteSafeButton" };
    static readonly string[] TextSizeWords = { "100 %", "125 %", "150 %" }, PaletteWords = { "STANDARD", "COLOUR-BLIND SAFE" };
    /// <summary>
    /// The index is the stored mode and is compared with the number from TouchControlsFade.ModeOf,
    /// so names and words must keep the order auto, always, never.
    /// </summary>
    public static readonly string[] TouchChoiceNames = { "TouchAutoButton", "TouchAlwaysButton", "TouchNeverButton" };
    static readonly string[] TouchWords = { "AUTO", "ALWAYS", "NEVER" };

    /// <summary>Builds the pages and the buttons on the settings card that open them.</summary>
    public static void Build(SceneObject settingsCard)
    {
        var rt = settingsCard.Runtime;
        // Above the menu's panels, below the share sheet and the ads.
        var canvas = UiKit.Canvas(rt, CanvasName, sortOrder: 50);
        var uiCanvas = canvas.GetComponent<UiCanvas>()!;

        var (controls, card) = UiKit.Panel(canvas, ControlsPage, new(1000, 700), "CONTROLS");
        // Page uses Canvas as soon as it is enabled, so the field has to be set before the page is
        // first shown.
        controls.AddComponent<Page>().Canvas = uiCanvas;
        // Both pages add a handler to this one canvas, so neither may assume that its own page is
        // the open one. The bindings list is looked up at the press, as it is added further down,
        // and is closed before the page hides.
        uiCanvas.OnBack.Add(() => { controls.GetComponent<BindingsList>()?.Close(); controls.SetActive(false); });
        var click = () => AudioManager.instance?.PlayButtonClick();
        UiKit.Button(settingsCard, ControlsButton, "CONTROLS", UiKit.TopLeft, new(24, 22), new(200, 56), Theme.Primary,
            () => { click(); controls.SetActive(true); }, fontSize: 22);

        // Needs the Page added above, which it finds on the card's parent.
        TouchRow(card);
        var list = controls.AddComponent<BindingsList>();
        list.Build(card);
        // Refreshes the list at each opening, so bindings changed since the last visit are shown.
        controls.GetComponent<Page>()!.Opened += list.Show;
        UiKit.Button(card, ResetBindingsButton, "RESET ALL", UiKit.Bottom, new(-150, -24), new(250, 60), Theme.Warning, () => { click(); list.ResetAll(); });
        // Closes the list before hiding the page, the same order as for the back key.
        UiKit.Button(card, ControlsBackButton, "BACK", UiKit.Bottom, new(150, -24), new(250, 60), Theme.Neutral,
            () => { click(); list.Close(); controls.SetActive(false); });

        var (display, displayCard) = UiKit.Panel(canvas, DisplayPage, new(900, 520), "DISPLAY");
        display.AddComponent<Page>().Canvas = uiCanvas;
        uiCanvas.OnBack.Add(() => display.SetActive(false));
        UiKit.Button(settingsCard, DisplayButton, "DISPLAY", UiKit.TopRight, new(-24, 22), new(200, 56), Theme.Primary,
            () => { click(); display.SetActive(true); }, fontSize: 22);
        var store = rt.Store;
        // A stored 125 gives index 1. A percentage outside the three sizes gives -1, which matches
        // no button, so none is lit.
        Choice(displayCard, "TextSize", "Text size", 120, TextSizeNames, TextSizeWords,
            () => Array.IndexOf(TextSizes, TextScale.StoredPercent(store)),
            i => { store.SetInt(SavedKeys.TextSize, TextSizes[i]); TextScale.Apply(rt); });
        UiKit.Text(displayCard, "TextSizeHint", "for every text of the game, from now on", UiKit.TopLeft, new(340, 186), new(520, 30), 19, Theme.TextDim, TextAlign.Left);
        // Index 1 is the colour-blind safe palette. Choosing only stores the index and repaints
        // nothing, which is why the hint speaks of the next level.
        Choice(displayCard, "Palette", "Colours", 250, PaletteNames, PaletteWords,
            () => Theme.ColourBlindSafe(store) ? 1 : 0,
            i => store.SetInt(SavedKeys.Palette, i));
        UiKit.Text(displayCard, "PaletteHint", "bay, arrow and pedals in blue and orange, from the next level", UiKit.TopLeft, new(340, 316), new(520, 30), 19, Theme.TextDim, TextAlign.Left);
        UiKit.Button(displayCard, DisplayBackButton, "BACK", UiKit.Bottom, new(0, -30), new(250, 70), Theme.Neutral,
            () => { click(); display.SetActive(false); });
    }

    // A row of choices, one lit (coloured and outlined: never the colour alone); stored at once.
    static void Choice(SceneObject card, string name, string caption, float y, string[] names, string[] words, Func<int> current, Action<int> choose)
    {
        UiKit.Text(card, name + "Caption", caption, UiKit.TopLeft, new(50, y + 12), new(270, 40), 28, Theme.TextDim, TextAlign.Left);
        var buttons = new Button[names.Length];
        // Three buttons of 156 with gaps of 14 start at 340, 510 and 680 and end at 836. Two of
        // 250 start at 340 and 604 and end at 854. Both fit the 900 wide display page; a row of
        // four or more would not.
        float width = names.Length == 3 ? 156 : 250;
        void Show(int chosen)
        {
            for (int i = 0; i < buttons.Length; i++)
            {
                var image = buttons[i].Object.GetComponent<Image>()!;
                image.Color = i == chosen ? Theme.Accept : Theme.Neutral;
                // Null removes the outline from the buttons not chosen, so the lit one differs by
                // its frame too.
                image.OutlineColor = i == chosen ? Theme.Title : null;
            }
        }
        for (int i = 0; i < names.Length; i++)
        {
            // Gives each handler its own index, as i has moved past the last button by the time
            // one is pressed.
            int index = i;
            buttons[i] = UiKit.Button(card, names[i], words[i], UiKit.TopLeft, new(340 + i * (width + 14), y), new(width, 60), Theme.Neutral, () =>
            {
                AudioManager.instance?.PlayButtonClick();
                // Saves the choice, then lights the pressed button by its index without reading
                // the store back.
                choose(index);
                Show(index);
            }, fontSize: 22);
        }
        // All buttons are built unlit, and the stored choice is lit only when the page opens. The
        // row must therefore sit on a card whose parent already has a Page.
        card.Parent!.GetComponent<Page>()!.Opened += () => Show(current());
    }

    // On-screen pedals and steering: auto, always, never; stored at once.
    static void TouchRow(SceneObject card)
    {
        var store = card.Runtime.Store;
        UiKit.Text(card, "TouchCaption", "On-screen pedals", UiKit.TopLeft, new(50, 112), new(276, 40), 28, Theme.TextDim, TextAlign.Left);
        var buttons = new Button[3];
        // Lights one of the three in the same way as Choice does, for a row with its own spacing
        // and font size.
        void Show(int mode)
        {
            for (int i = 0; i < 3; i++)
            {
                buttons[i].Object.GetComponent<Image>()!.Color = i == mode ? Theme.Accept : Theme.Neutral;
                buttons[i].Object.GetComponent<Image>()!.OutlineColor = i == mode ? Theme.Title : null;
            }
        }
        for (int i = 0; i < 3; i++)
        {
            // Copied for the handler, which both stores this number and lights the button with it.
            int mode = i;
            buttons[i] = UiKit.Button(card, TouchChoiceNames[i], TouchWords[i], UiKit.TopLeft, new(340 + i * 170, 100), new(156, 60), Theme.Neutral, () =>
            {
                AudioManager.instance?.PlayButtonClick();
                store.SetInt(SavedKeys.TouchControls, mode);
                Show(mode);
            }, fontSize: 24);
        }
        UiKit.Text(card, "TouchHint", "Auto: small while keys or a pad drive, back when you click", UiKit.TopLeft, new(340, 166), new(620, 30), 19, Theme.TextDim, TextAlign.Left);
        // Reads the mode again at each opening, so a change made elsewhere since the last visit is
        // shown.
        card.Parent!.GetComponent<Page>()!.Opened += () => Show((int)TouchControlsFade.ModeOf(store));
    }

    /// <summary>A page while it is open: it takes the back key, and shows the stored settings each time it opens.</summary>
    sealed class Page : Component
    {
        public UiCanvas Canvas = null!;
        public event Action? Opened;

        protected override void OnEnabled()
        {
            // The claim is held just while the page is enabled. Both pages share this one flag on
            // the canvas, which works as long as one of them is open at a time.
            Canvas.TakesBackKey = true;
            Opened?.Invoke();
        }

        /// <summary>
        /// Gives the back key up when the page closes, so that the next press can reach the menu's
        /// own handler.
        /// </summary>
        protected override void OnDisabled() => Canvas.TakesBackKey = false;
    }
}
