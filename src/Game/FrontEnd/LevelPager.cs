using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// Pages the level selection's scroll view: opens at the level selection's page and moves one page
/// per arrow press, showing each arrow only where there is a page to go to.
/// </summary>
public sealed class LevelPager : Component
{
    public LevelManager Levels = null!;
    public int PageCount = 1;
    public Label? PageLabel;

    protected override void OnBeforeFirstFrame() => ShowPage(Levels.Page);

    public void Next()
    {
        Levels.Page = Math.Min(Levels.Page + 1, PageCount);
        ShowPage(Levels.Page);
    }

    /// <summary>Runs after the level selection's own previous-page step.</summary>
    public void AfterPrevious()
    {
        if (Levels.Page < 1) Levels.Page = 1;
        ShowPage(Levels.Page);
    }

    void ShowPage(int page)
    {
        page = Math.Clamp(page, 1, PageCount);
        Levels.scrollRect.HorizontalNormalizedPosition = PageCount > 1 ? (page - 1) / (float)(PageCount - 1) : 0;
        Levels.PreviousButton.SetActive(page > 1);
        Levels.NextButton.SetActive(page < PageCount);
        if (PageLabel != null) PageLabel.Text = $"Page {page} / {PageCount}";
    }
}
