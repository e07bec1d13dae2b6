/*
 * Presses Escape through the runtime's input and counts who receives it: a component reading
 * BackPressed, or the OnBack listeners of two canvases. The canvas with TakesBackKey set and the
 * highest SortOrder gets the press, and the game then sees none.
 */
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

public class BackKeyTests
{
    sealed class BackReader : Component
    {
        public int Seen;
        protected internal override void OnFrame() { if (Input.BackPressed) Seen++; }
    }

    [Fact]
    public void The_top_most_modal_layer_takes_the_back_key_from_the_game()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var game = rt.CreateObject("Game").AddComponent<BackReader>();
        var sheet = rt.CreateObject("Sheet").AddComponent<UiCanvas>();
        sheet.SortOrder = 10;
        var ad = rt.CreateObject("Ad").AddComponent<UiCanvas>();
        ad.SortOrder = 20;
        int sheetBacks = 0, adBacks = 0;
        sheet.OnBack.Add(() => sheetBacks++);
        ad.OnBack.Add(() => adBacks++);
        host.Frame();

        // The release gets a frame of its own, so the next call is a fresh press and not a key
        // still held.
        void Back() { rt.Input.SetKey(Key.Escape, true); host.Frame(); rt.Input.SetKey(Key.Escape, false); host.Frame(); }

        Back();
        Assert.Equal(1, game.Seen);            // nothing modal: the game has it

        sheet.TakesBackKey = ad.TakesBackKey = true;
        Back();
        Assert.Equal((1, 0, 1), (game.Seen, sheetBacks, adBacks));

        ad.Object.SetActive(false);
        Back();
        Assert.Equal((1, 1, 1), (game.Seen, sheetBacks, adBacks));
    }
}
