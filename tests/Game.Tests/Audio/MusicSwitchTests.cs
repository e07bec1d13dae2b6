using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.Audio;

/// <summary>The music switch and the music agree on every way into the game, a direct level start included.</summary>
public class MusicSwitchTests
{
    static GameRun AtLevel(KeyValueStore store, int level = 1)
    {
        var run = new GameRun(store);
        GameBoot.StartAtLevel(run.Runtime, level, 0);
        run.Host.Frames(3);
        return run;
    }

    static GameRun Menu(KeyValueStore store)
    {
        var run = new GameRun(store);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        return run;
    }

    static bool Audible(AudioSource s) => s.IsPlaying && s.Volume > 0;

    // A first run that went straight to a level stored "ControlIndex" (the tutorial's 0) before any
    // menu start, so the menu's first-run keys were skipped and the missing "GameMusic" read as off.
    [Fact]
    public void A_fresh_player_who_started_at_a_level_finds_music_on_in_the_menu()
    {
        var store = KeyValueStore.InMemory();
        var level = AtLevel(store);
        Assert.True(Audible(AudioManager.instance.Music));
        Assert.True(store.HasKey(SavedKeys.ControlIndex));
        Assert.False(store.HasKey(SavedKeys.GameMusic));
        _ = level;

        var menu = Menu(store);
        Assert.Equal("ON", menu.LabelText("MusicText"));
        Assert.Equal(1, store.GetInt(SavedKeys.GameMusic));
        Assert.True(Audible(AudioManager.instance.Music));
    }

    [Theory]
    // stored "GameMusic" (null: never written) -> music heard in the level, before and after the engine starts
    [InlineData(null, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_direct_level_start_keeps_to_the_music_switch(int? stored, bool heard)
    {
        var store = KeyValueStore.InMemory();
        if (stored is { } m) { store.SetInt(SavedKeys.ControlIndex, 1); store.SetInt(SavedKeys.GameMusic, m); }
        var run = AtLevel(store);
        var music = AudioManager.instance.Music;
        Assert.Equal(heard, Audible(music));
        run.Component<TightSpot.Game.LevelPlay.GameManager>(GamePlaySceneBuilder.ControllerName).EngineStart();
        run.Host.Frames(2);
        Assert.Equal(heard, Audible(music));
    }
}
