/*
 * Checks how GameSettings reads its JSON file and how the menu treats the links it gets from
 * there. FromFile passes a JSON text through a real temporary file for the tests that expect it to
 * be accepted, while the last test builds its own folder to cover missing and unreadable files.
 * Values that are absent or null fall back to the defaults of a new GameSettings. One test
 * registers its own settings with GameBoot and has to put the defaults back afterwards.
 */
using TightSpot.Game.Content;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>Web links from the settings file: partial and broken entries, and links the opener refuses.</summary>
public class LinkSettingsTests
{
    /// <summary>
    /// Meant only for files that load without a reported problem, as the assert inside fails the
    /// calling test otherwise; the finally block removes the file even then.
    /// </summary>
    static GameSettings FromFile(string json)
    {
        // The GUID gives each call its own file, so tests running at the same time cannot
        // overwrite each other's settings.
        var path = Path.Combine(Path.GetTempPath(), "tight-spot-links-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(path, json);
        try
        {
            var settings = GameSettings.Load(path, out var problem);
            Assert.Null(problem);
            return settings;
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_shipped_file_and_a_partial_file_both_give_every_link()
    {
        var shipped = GameSettings.BuiltIn;
        Assert.StartsWith("https://", shipped.Links.Store);

        // Only the store link is given, so the privacy link has to come from the defaults: entries
        // are filled in one by one, not as a whole block.
        var partial = FromFile("""{ "links": { "store": "https://store.example/app" } }""");
        Assert.Equal("https://store.example/app", partial.StoreLink);
        Assert.Equal(new GameSettings().Links.PrivacyPolicy, partial.Links.PrivacyPolicy);

        var nulls = FromFile("""{ "links": null }""");
        Assert.Equal(new GameSettings().StoreLink, nulls.StoreLink);
        var nullEntry = FromFile("""{ "links": { "store": null } }""");
        Assert.Equal(new GameSettings().StoreLink, nullEntry.StoreLink);
    }

    [Fact]
    public void A_link_that_is_not_a_web_address_is_refused_and_the_menu_goes_on()
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        // Registered before the menu loads. One entry is a well-formed address with a scheme that
        // is not for the web, the other is no address at all.
        GameBoot.Register(run.Runtime, FromFile("""{ "links": { "privacyPolicy": "file:///etc/passwd", "developerPage": "sh -c reboot" } }"""));
        try
        {
            run.Load(GameBoot.MainMenuScene);
            run.Host.Frames(2);
            run.Click("PrivacyButton");
            run.Click("MoreButton");
            Assert.Empty(run.Runtime.App.OpenedUrls);
            Assert.True(run.Log.Contains("Refused to open 'file:///etc/passwd'"));
            // The store link was left out of the JSON and so keeps its default. Its opening shows
            // that the two refusals did not stop later links from working.
            run.Click("RateButton");
            Assert.Single(run.Runtime.App.OpenedUrls);
        }
        finally
        {
            // GameBoot.Settings is static, so without this the two bad links would carry over into
            // later tests.
            GameBoot.Register(run.Runtime, new GameSettings());
        }
    }

    [Theory]
    [InlineData("{}")]
    [InlineData("""{ "links": null, "ads": null }""")]
    [InlineData("""{ "links": {}, "ads": { "simulation": null, "bannerId": null, "testDeviceId": null } }""")]
    public void What_a_settings_file_leaves_out_or_sets_to_null_keeps_the_built_in_value(string json)
    {
        // Comparing the serialized text covers all serialized values at once, so a default lost in
        // any of them fails the test without a separate assert for each.
        static string Text(GameSettings s) => System.Text.Json.JsonSerializer.Serialize(s, GameSettingsJsonContext.Default.GameSettings);
        Assert.Equal(Text(new GameSettings()), Text(FromFile(json)));
    }

    [Theory]
    [InlineData("none", false)]
    [InlineData("valid", false)]
    [InlineData("broken", true)]
    [InlineData("folder", true)]
    public void A_settings_file_beside_the_game_replaces_the_built_in_settings_and_a_bad_one_is_reported(string fixture, bool reported)
    {
        var dir = Directory.CreateTempSubdirectory("tight-spot-settings-");
        try
        {
            var path = Path.Combine(dir.FullName, GameSettings.FileName);
            if (fixture == "valid") File.WriteAllText(path, """{ "links": { "store": "https://modded.example/store" } }""");
            if (fixture == "broken") File.WriteAllText(path, """{ "links": { "store": """);
            // A folder under the file's own name makes the path exist but impossible to read as a
            // file. That counts as a problem to report, whereas a missing file ("none") does not.
            if (fixture == "folder") Directory.CreateDirectory(path);

            var settings = GameSettings.LoadFrom(dir.FullName, out var problem);

            Assert.Equal(reported, problem != null);
            // The report has to name the full path, so that whoever reads it can find the bad
            // file.
            if (reported) Assert.Contains(path, problem);
            Assert.Equal(fixture == "valid" ? "https://modded.example/store" : GameSettings.BuiltIn.StoreLink, settings.StoreLink);
            // The built-in ones are the repo's file, ad simulation included.
            if (fixture != "valid") Assert.Same(GameSettings.BuiltIn, settings);
        }
        finally { dir.Delete(recursive: true); }
    }
}
