using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.FrontEnd;

/// <summary>The level selection: which page to show, locks over closed levels, the picked level.</summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance { get => _InstanceRun.Value; set => _InstanceRun.Value = value; }
    static readonly PerRun<LevelManager?> _InstanceRun = new();

    /// <summary>What an editor run opens, so every level can be tried during development.</summary>
    public const int EditorLevelsUnlocked = 25;

    /// <summary>Most level buttons the selection will ever build, whatever the store says.</summary>
    public const int MaxLevels = 200;

    public List<SceneObject> Locks = new();
    public ScrollView scrollRect = null!;
    public SceneObject? ComingSoonPanel;
    public SceneObject NextButton = null!;
    public SceneObject PreviousButton = null!;
    public List<SceneObject> LevelButtons = new();
    public int Page;
    public int TotalPages;
    public int LevelsUnlocked;
    public int TotalLevels;
    int TotalButtons;
    public SceneObject Garage = null!;
    public SceneObject levelSelection = null!;

    /// <summary>The background load started last (loading screens show its progress).</summary>
    public SceneLoad? CurrentLoad { get; private set; }

    protected override void OnCreated() => Instance = this;

    protected override void OnBeforeFirstFrame()
    {
        try
        {
            Store.SetInt(SavedKeys.Revive, 0);
            // An editor run opens at least the first levels; progress past them is the player's and stays.
            if (Runtime.App.IsEditor && Store.GetInt(SavedKeys.LevelsUnlocked, 0) < EditorLevelsUnlocked)
                Store.SetInt(SavedKeys.LevelsUnlocked, EditorLevelsUnlocked);
            TotalButtons = LevelButtons.Count;
            LevelsUnlocked = Store.GetInt(SavedKeys.LevelsUnlocked, 1);
            TotalLevels = KnownLevelCount(Store);
            Page = LevelsUnlocked / TotalButtons + 1;
            TotalPages = TotalLevels / TotalButtons;
            if (LevelsUnlocked % TotalButtons == 0)
            {
                Page--;
                LevelsUnlocked -= TotalButtons;
            }
            NextButton.SetActive(Page <= TotalPages);
            if (Page == 1) PreviousButton.SetActive(false);
            InitializeLevelsLocks();
            FocusFrontier();
        }
        catch (Exception)
        {
            // A broken selection scene keeps what was done so far; the menu goes on.
        }
    }

    /// <summary>
    /// How many levels there are to pick: what the last level set-up stored, or before any set-up the
    /// shipped level files (a flat default would offer buttons for levels that do not exist).
    /// </summary>
    public static int KnownLevelCount(KeyValueStore store)
    {
        int count = store.HasKey(SavedKeys.TotalLevels) ? store.GetInt(SavedKeys.TotalLevels) : LevelLibrary.Shipped.Levels.Count;
        return Math.Clamp(count, 1, MaxLevels);
    }

    // The keys start on the newest open level, the one a returning player has come for.
    void FocusFrontier()
    {
        int frontier = Math.Clamp(Store.GetInt(SavedKeys.LevelsUnlocked, 1), 1, TotalLevels);
        var name = "Level" + frontier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var o in levelSelection.SelfAndDescendants())
            if (o.Name == name && o.GetComponent<Button>() is { } b) { b.FocusStart = FocusStart.First; return; }
    }

    public void LoadLevel(int levelNo)
    {
        Store.SetInt(SavedKeys.CurrentLevel, levelNo);
        Garage.SetActive(true);
        levelSelection.SetActive(false);
    }

    public void LoadLevel() => LoadLevel(1);

    public void SwitchScene(string sceneId) => CurrentLoad = Runtime.Scenes.LoadInBackground(sceneId);

    public void Closeapp() => Runtime.App.Quit();

    public void InitializeLevelsLocks()
    {
        for (int i = 0; i < Store.GetInt(SavedKeys.LevelsUnlocked, 0) - 1 && i < Locks.Count; i++)
            Locks[i].SetActive(false);
    }

    public void NextPage() => scrollRect.HorizontalNormalizedPosition = 0.5f;

    public void PreviousPage()
    {
        try
        {
            Page--;
            NextButton.SetActive(Page <= TotalPages);
            if (Page == 1) PreviousButton.SetActive(false);
            InitializeLevelsLocks();
        }
        catch (Exception)
        {
        }
    }
}
