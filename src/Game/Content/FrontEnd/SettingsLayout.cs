/*
 * Builds the settings panel and hands its widgets to a GameSettingsManager placed on the panel's
 * root, which does the work behind them. Build sets out one row after another, stores the buttons,
 * labels and sliders in that component, and returns the root for the caller to show. Changes go to
 * the manager as they are made; CANCEL and SAVE then call CancelSettings or SaveSettings and hide
 * the panel. The audio manager must exist before Build is called.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content.Ui;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>The settings panel: graphics arrows, three control schemes, two volume sliders, the ghost switch, the reverse view, the pedals, save and cancel.</summary>
public static class SettingsLayout
{
    public const string GhostSwitchName = "GhostSwitchButton";
    public const string ReverseViewSwitchName = "ReverseViewButton";
    public const string PedalsSwitchName = "PedalsButton";

    public static SceneObject Build(SceneObject canvas)
    {
        // The lowest row ends at 564 + 54 = 618 of the 716, and the rest is needed for CANCEL and
        // SAVE. Another row needs a taller card.
        var (root, card) = UiKit.Panel(canvas, "SettingsPanel", new(900, 716), "SETTINGS");
        var gsm = root.AddComponent<GameSettingsManager>();
        // Adds the CONTROLS and DISPLAY buttons to the top corners of this card, and builds the
        // pages they open on a canvas of their own.
        SettingsPages.Build(card);

        UiKit.Text(card, "GraphicsCaption", "Graphics", UiKit.TopLeft, new(70, 117), new(240, 40), 30, Theme.TextDim, TextAlign.Left);
        gsm.leftGfxButton = UiKit.Button(card, "GfxLeftButton", "", UiKit.TopLeft, new(360, 105), new(70, 64), Theme.Primary, gsm.SetGfxLeft, "arrow-left");
        gsm.gfxText = UiKit.Text(card, "GfxText", "LOW", UiKit.TopLeft, new(440, 112), new(200, 50), 34, Theme.Text, bold: true);
        gsm.rightGfxButton = UiKit.Button(card, "GfxRightButton", "", UiKit.TopLeft, new(650, 105), new(70, 64), Theme.Primary, gsm.SetGfxRight, "arrow-right");

        UiKit.Text(card, "ControlsCaption", "Controls", UiKit.TopLeft, new(70, 230), new(240, 40), 30, Theme.TextDim, TextAlign.Left);
        // The position in these arrays is the scheme number passed to SetControls: 0 buttons, 1
        // wheel, 2 tilt. Changing the order changes what each button selects.
        string[] names = { "ControlPedalsButton", "ControlSteeringButton", "ControlTiltButton" };
        string[] icons = { "pedal", "steering", "hand" };
        string[] captions = { "Buttons", "Wheel", "Tilt" };
        for (int i = 0; i < 3; i++)
        {
            // The three buttons stand at x 360, 510 and 660. The glow is 7 larger on each side:
            // 110 + 14 = 124 wide and 96 + 14 = 110 high.
            var pos = new Vector2(360 + i * 150, 200);
            // The highlight sits behind the button so it reads as a glowing frame.
            var glow = UiKit.Box(card, "ControlGlow" + i, UiKit.TopLeft, pos - new Vector2(7, 7), new(124, 110), Theme.Coin, blocks: false);
            // Added in loop order, so the index in controlsGlow equals the scheme number.
            gsm.controlsGlow.Add(glow);
            // A copy for the handler. Capturing i itself would make all three buttons pass 3, its
            // value after the loop.
            int scheme = i;
            UiKit.Button(card, names[i], "", UiKit.TopLeft, pos, new(110, 96), Theme.Neutral, () => gsm.SetControls(scheme), icons[i]);
            UiKit.Text(card, names[i] + "Caption", captions[i], UiKit.TopLeft, pos + new Vector2(-10, 106), new(130, 28), 20, Theme.TextDim);
        }

        UiKit.Text(card, "ClickCaption", "Sound effects", UiKit.TopLeft, new(70, 348), new(240, 40), 30, Theme.TextDim, TextAlign.Left);
        gsm.ClickSlider = VolumeSlider(card, "ClickSlider", 355);
        UiKit.Text(card, "MusicCaption", "Music", UiKit.TopLeft, new(70, 402), new(240, 40), 30, Theme.TextDim, TextAlign.Left);
        gsm.GameMusicSlider = VolumeSlider(card, "GameMusicSlider", 409);

        UiKit.Text(card, "GhostCaption", "Ghost car", UiKit.TopLeft, new(70, 456), new(240, 40), 30, Theme.TextDim, TextAlign.Left);
        gsm.ghostButton = UiKit.Button(card, GhostSwitchName, "ON", UiKit.TopLeft, new(360, 448), new(150, 54), Theme.Accept, gsm.ToggleGhost, fontSize: 26);
        // The caption is the button's child named "Text"; the manager keeps it so that it can
        // change the word. The reverse view and pedals switches below do the same, and all three
        // fail at build if that child is missing.
        gsm.ghostText = gsm.ghostButton.Object.FindChild("Text")!.GetComponent<Label>()!;
        UiKit.Text(card, "GhostHint", "your best park drives beside you", UiKit.TopLeft, new(530, 456), new(340, 40), 21, Theme.TextDim, TextAlign.Left);

        UiKit.Text(card, "ReverseViewCaption", "Reverse view", UiKit.TopLeft, new(70, 514), new(260, 40), 30, Theme.TextDim, TextAlign.Left);
        gsm.reverseViewButton = UiKit.Button(card, ReverseViewSwitchName, GameSettingsManager.StayBehindWord, UiKit.TopLeft, new(360, 506), new(250, 54),
            Theme.Neutral, gsm.ToggleReverseView, fontSize: 26);
        gsm.reverseViewText = gsm.reverseViewButton.Object.FindChild("Text")!.GetComponent<Label>()!;
        // Starts empty. The manager holds the label and supplies the wording, as for the pedals
        // hint.
        gsm.reverseViewHint = UiKit.Text(card, "ReverseViewHint", "", UiKit.TopLeft, new(630, 514), new(260, 40), 21, Theme.TextDim, TextAlign.Left);

        UiKit.Text(card, "PedalsCaption", "Pedals", UiKit.TopLeft, new(70, 572), new(260, 40), 30, Theme.TextDim, TextAlign.Left);
        gsm.pedalsButton = UiKit.Button(card, PedalsSwitchName, GameSettingsManager.ClassicPedalsWord, UiKit.TopLeft, new(360, 564), new(250, 54),
            Theme.Neutral, gsm.TogglePedals, fontSize: 26);
        gsm.pedalsText = gsm.pedalsButton.Object.FindChild("Text")!.GetComponent<Label>()!;
        gsm.pedalsHint = UiKit.Text(card, "PedalsHint", "", UiKit.TopLeft, new(630, 572), new(260, 40), 21, Theme.TextDim, TextAlign.Left);
        // The new value passed to the handler is dropped, since the manager's methods take no
        // argument; it holds both sliders itself. The handlers are added after both slider fields
        // are set.
        gsm.ClickSlider.OnValueChanged.Add(_ => gsm.ClickSoundChange());
        gsm.GameMusicSlider.OnValueChanged.Add(_ => gsm.GameMusicSoundChange());
        // Read without a null check, so this line is what makes the audio manager a precondition
        // of Build. MainMenuLayout creates it first.
        gsm.GameMusicAudioSource = AudioManager.instance.Music;

        // Looks the instance up at each press, so a missing audio manager makes the press silent
        // and the button still works.
        var click = () => AudioManager.instance?.PlayButtonClick();
        // Cancels before hiding, the same two steps as the menu's back key. SAVE differs only in
        // the call to the manager.
        UiKit.Button(card, "SettingsCancelButton", "CANCEL", UiKit.Bottom, new(-150, -20), new(250, 66), Theme.Neutral,
            () => { click(); gsm.CancelSettings(); root.SetActive(false); });
        UiKit.Button(card, "SettingsSaveButton", "SAVE", UiKit.Bottom, new(150, -20), new(250, 66), Theme.Accept,
            () => { click(); gsm.SaveSettings(); root.SetActive(false); });
        return root;
    }

    static Slider VolumeSlider(SceneObject card, string name, float y) =>
        UiKit.Slider(card, name, UiKit.TopLeft, new(370, y), new(420, 26));
}
