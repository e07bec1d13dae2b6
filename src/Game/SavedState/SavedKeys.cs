using System.Globalization;

namespace TightSpot.Game.SavedState;

/// <summary>Every key the game keeps in the key-value store. No other code spells a key by hand.</summary>
public static class SavedKeys
{
    public const string TotalEarning = "TotalEarning";
    public const string CurrentLevel = "CurrentLevel";
    public const string LevelsUnlocked = "LevelsUnlocked";
    public const string TotalLevels = "TotalLevels";
    public const string Revive = "Revive";
    public const string RateDone = "RateDone";
    public const string AdsCount = "AdsCount";
    public const string ShowTutorial = "ShowTutorial";
    public const string TutorialSeenOnce = "TutorialSeenOnce";
    /// <summary>
    /// "ControlIndex" (int): the control scheme in play, 0 pedals, 1 wheel, 2 tilt; written at each level
    /// start and switch from the scheme in effect, so it always agrees with "Controls". Its absence
    /// marks a first menu start (one that never overwrites progress already stored).
    /// </summary>
    public const string ControlIndex = "ControlIndex";
    public const string GameMusic = "GameMusic";
    public const string GameFX = "GameFX";
    public const string FirstRunSet = "FirstRunSet";
    public const string ClickChange = "ClickChange";
    public const string MusicChange = "MusicChange";
    /// <summary>
    /// "Controls" (int): the control scheme a run starts with, 0 pedals, 1 wheel, 2 tilt. Written by the
    /// settings SAVE and by the switch in play, so the scheme chosen last comes back after a restart.
    /// </summary>
    public const string Controls = "Controls";
    public const string Graphics = "Graphics";
    public const string TotalPurchasedCars = "TotalPurchasedCars";

    /// <summary>
    /// "LastCar" (int): the car number last taken to PLAY in the garage. The garage and the menu's
    /// showroom open on it and play drives it. Absent, out of range or not owned: car 0.
    /// </summary>
    public const string LastCar = "LastCar";

    /// <summary>
    /// "ShowGhost" (int flag): 1 shows the best park's ghost beside the car in play, 0 hides it. Absent
    /// (or any other number) reads as on. Written by the settings panel's SAVE; read at each level
    /// start and when the settings panel opens. Off only hides the ghost: parks are still kept.
    /// </summary>
    public const string ShowGhost = "ShowGhost";

    /// <summary>
    /// "Pedals" (int): 1 is "Direct", the pedals act on every physics step; 0 is "Classic", read twice
    /// a second. Absent (or any other number) reads as Classic. Written by the settings panel's SAVE;
    /// read when the car starts and when the settings panel opens.
    /// </summary>
    public const string Pedals = "Pedals";

    /// <summary>
    /// "ReverseView" (int): the chase view in reverse gear. 1 is "look back" (the camera swings round
    /// to the car's front and looks the way it moves); absent or any other number is "stay behind"
    /// (the camera stays behind the car as in forward gear, so the steer keys move the car the same
    /// way on screen in both gears). Written by the settings panel's SAVE; read at each gear change.
    /// </summary>
    public const string ReverseView = "ReverseView";

    /// <summary>
    /// "TouchControls" (int): the on-screen pedals and steering while a level is driven. 0 (absent, or
    /// any number but 1 and 2) is "auto": full size until keys or a pad drive, then small see-through
    /// hints until the pointer is pressed again; 1 "always" keeps them full size; 2 "never" hides them.
    /// Written at once by the Controls page of the settings; read every frame in play.
    /// </summary>
    public const string TouchControls = "TouchControls";

    /// <summary>
    /// "KeyBindings" (text): the keys and pad buttons the player changed on the Controls page, one
    /// action a word, "Action=Key,Key;PadButton,PadButton" (for example "Brake=X,Down,Space;LeftTrigger,DPadDown");
    /// actions not named keep the binding table's. Absent or empty: the table's bindings. A text
    /// naming no action, key or button of the game, or giving one key two jobs, is set aside with a
    /// warning in the log and the table's bindings are used. Written at once on every change and by
    /// RESET ALL; read at start.
    /// </summary>
    public const string KeyBindings = "KeyBindings";

    /// <summary>
    /// "TextSize" (int): the size of every text in per cent, 100, 125 or 150; absent or any other
    /// number reads as 100. Written at once by the Display page of the settings; read at start.
    /// </summary>
    public const string TextSize = "TextSize";

    /// <summary>
    /// "Palette" (int): 1 is the colour-blind-safe palette (a blue bay, arrow and accelerator and an
    /// orange brake, apart under red-green and blue-yellow colour blindness); absent or any other
    /// number the standard one (green and red). Written at once by the Display page; read at each
    /// level start.
    /// </summary>
    public const string Palette = "Palette";

    /// <summary>Readers' defaults where the key has never been written.</summary>
    /// <summary>
    /// "EndlessBestRun" (int): the most levels parked in one endless run; "EndlessBestCoins" (int): the
    /// coins that run paid. Written at each park of an endless run that beats (or, with more coins,
    /// equals) the best, and when a run ends. Absent: no endless level was ever parked.
    /// </summary>
    public const string EndlessBestRun = "EndlessBestRun";
    /// <summary>"EndlessBestCoins" (int): the coins of the best endless run; see <see cref="EndlessBestRun"/>.</summary>
    public const string EndlessBestCoins = "EndlessBestCoins";

    /// <summary>
    /// "EndlessCoinsDay" (text, "yyyy-MM-dd", UTC) and "EndlessCoinsToday" (int): the coins endless
    /// parks paid on that day, held under a daily cap so endless never outpays the career. Another
    /// day (or absent) counts from 0.
    /// </summary>
    public const string EndlessCoinsDay = "EndlessCoinsDay";
    /// <summary>"EndlessCoinsToday" (int): see <see cref="EndlessCoinsDay"/>.</summary>
    public const string EndlessCoinsToday = "EndlessCoinsToday";

    /// <summary>
    /// "Daily" followed by the UTC day "yyyy-MM-dd" (text "SECONDS;HITS", e.g. "41.25;0"): the best
    /// park of that day's challenge level, fewest hits first, then the quickest. Written at each park
    /// that beats it. Absent: not parked that day. One that cannot be read is reported and replaced
    /// by the next park.
    /// </summary>
    public static string DailyBest(string day) => "Daily" + day;

    /// <summary>
    /// "DailyGhost" followed by the UTC day "yyyy-MM-dd" (text, as <see cref="Ghost"/>): the ghost of that
    /// day's best park (the one <see cref="DailyBest"/> holds), driving beside the car when that day's
    /// level is played again. Only the last seven days' are kept; older ones are deleted at the next park.
    /// </summary>
    public static string DailyGhost(string day) => DailyGhostPrefix + day;
    public const string DailyGhostPrefix = "DailyGhost";

    public const int TotalLevelsDefault = 35;

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"PurchasedCar" followed by N: car N has been bought (the value is N).</summary>
    public static string PurchasedCar(int car) => "PurchasedCar" + N(car);
    /// <summary>N followed by "UnlockCar": car N is unlocked.</summary>
    public static string UnlockCar(int car) => N(car) + "UnlockCar";
    /// <summary>k followed by "Color" followed by c: paint k bought for car c.</summary>
    public static string Color(int paint, int car) => N(paint) + "Color" + N(car);
    /// <summary>k followed by "Wheel" followed by c: wheel k bought for car c.</summary>
    public static string Wheel(int wheel, int car) => N(wheel) + "Wheel" + N(car);

    /// <summary>
    /// "CarPaint" followed by c (int): the paint index chosen for car c in the garage, e.g. CarPaint2.
    /// Absent: the car's own factory paint, which is paint c. A paint not bought for that car reads as absent.
    /// </summary>
    public static string CarPaint(int car) => "CarPaint" + N(car);
    /// <summary>
    /// "CarWheel" followed by c (int): the wheel style chosen for car c, e.g. CarWheel1. Absent: wheel 0,
    /// the free steel wheel. A wheel not bought for that car reads as absent.
    /// </summary>
    public static string CarWheel(int car) => "CarWheel" + N(car);

    /// <summary>
    /// "Ghost" followed by N (text): the best park of level N (highest park score, then shortest time), e.g.
    /// Ghost3, as the ghost replays it: the car, its paint and wheels, the level's fingerprint, the
    /// result and the car's poses with its front wheels' steer (the text form is <see cref="LevelPlay.GhostPath"/>'s). Written when
    /// a park beats the one kept (never by a replay); read at each level start and at each park.
    /// Absent: no ghost. One that cannot be read is deleted with a line in the log; one parked on
    /// another version of the level is set aside with its best (see <see cref="SetAside"/>).
    /// </summary>
    public static string Ghost(int level) => "Ghost" + N(level);

    /// <summary>
    /// "BestTime" followed by N (float): the best park of level N, its time in seconds on the park
    /// clock (game time from the car's first move, the first accelerator or gear input, to the
    /// finish, with paused and covered time left out), e.g. BestTime12. Written together with
    /// "BestHits" followed by N (int), the hits that park took, and "BestScore" N. The best park is
    /// the one with the highest score, then the shortest time. Absent: level N was never parked. A REPLAY writes
    /// neither; a park that needed a revival counts with every hit it took. A pair no park could
    /// have written (one without the other, negative, zero or absurd) reads as absent and is
    /// replaced by the next park.
    /// </summary>
    public static string BestTime(int level) => "BestTime" + N(level);
    /// <summary>"BestHits" followed by N (int): the hits of level N's best park; see <see cref="BestTime"/>.</summary>
    public static string BestHits(int level) => "BestHits" + N(level);
    /// <summary>
    /// "BestScore" followed by N (int, 0 to 100): the park score of level N's best park, written with
    /// "BestTime" and "BestHits" N. The best park is the one with the highest score, then the shortest
    /// time. Absent beside a kept pair (a best kept before parks were scored): that best ranks with the
    /// least score of the stars its hits gave it (85 for three, 60 for two, 0 for one). Outside 0 to
    /// 100, or without the pair: the best reads as absent, as a broken pair does.
    /// </summary>
    public static string BestScore(int level) => "BestScore" + N(level);

    /// <summary>
    /// "BestVersion" followed by N (text): the fingerprint of level N, as it was when its kept best
    /// ("BestTime" N, "BestHits" N, "BestScore" N) and ghost ("Ghost" N) were parked, e.g. BestVersion4.
    /// The fingerprint covers what changes the driving (layout, bays, movers, spawn, finish), not the
    /// title or paint. Written with every park; absent on saves from before it, whose ghost tells.
    /// </summary>
    public static string BestVersion(int level) => "BestVersion" + N(level);

    /// <summary>
    /// "SetAside" followed by N (text): the best parks and ghosts of level N kept for other versions of
    /// the level, one line each (its fingerprint, then its keys and values). When level N changes, the
    /// kept best and ghost move here instead of being shown or lost; when the level returns to a
    /// version kept here, that version's best and ghost move back. Absent: nothing set aside.
    /// </summary>
    public static string SetAside(int level) => "SetAside" + N(level);

    /// <summary>
    /// The garage builds a pallet key from the item's name: its first two characters give k
    /// (as a number, so "03" becomes 3), the rest gives the word; c is the displayed car.
    /// </summary>
    public static string PalletItem(string itemName, int car)
    {
        if (itemName.Length < 2 || !int.TryParse(itemName.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var k))
            throw new FormatException($"Pallet item name '{itemName}' does not start with two digits.");
        return N(k) + itemName[2..] + N(car);
    }
}
