using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.LevelPlay;

/// <summary>How the on-screen pedals and steering show while keys or a pad drive the car.</summary>
public enum TouchControlsMode { Auto = 0, Always = 1, Never = 2 }

/// <summary>
/// Shrinks the on-screen pedals and steering to small see-through hints while the car is driven
/// with keys or a pad, so they cover less of the route, and brings them back the moment the pointer
/// is pressed; or keeps them full size, or hides them, as the player chose.
/// </summary>
public sealed class TouchControlsFade : Component
{
    /// <summary>Size and opacity of a hint against the full control.</summary>
    public const float HintScale = 0.5f, HintAlpha = 0.4f;
    const float FadeSeconds = 0.25f;

    sealed class Part(SceneObject o)
    {
        public readonly SceneObject Object = o;
        public readonly UiRect Rect = o.GetComponent<UiRect>()!;
        public readonly Vector2 Size = o.GetComponent<UiRect>()!.Size;
        public readonly Image? Image = o.GetComponent<Image>();
        public readonly Color Color = o.GetComponent<Image>()?.Color ?? Color.White;
        public readonly Color IconColor = o.GetComponent<Image>()?.IconColor ?? Color.White;
        // The control's words shrink with it: a full-size word would hang over a hint's edges.
        public readonly (UiRect rect, Vector2 size, Vector2 position, Label label, float font)[] Words = o.Children
            .Where(c => c.GetComponent<KeyCapView>() == null && c.GetComponent<Label>() != null && c.GetComponent<UiRect>() != null)
            .Select(c => (c.GetComponent<UiRect>()!, c.GetComponent<UiRect>()!.Size, c.GetComponent<UiRect>()!.Position, c.GetComponent<Label>()!, c.GetComponent<Label>()!.FontSize))
            .ToArray();
        public readonly KeyCapView[] Caps = o.Children.Select(c => c.GetComponent<KeyCapView>()).OfType<KeyCapView>().ToArray();
    }

    readonly List<Part> _parts = new();
    float _hint, _applied;
    bool? _hidden;

    /// <summary>0 full size, 1 a hint; in between while fading.</summary>
    public float Hint => _hint;

    public static TouchControlsMode ModeOf(KeyValueStore store) => store.GetInt(SavedKeys.TouchControls, 0) switch
    {
        1 => TouchControlsMode.Always,
        2 => TouchControlsMode.Never,
        _ => TouchControlsMode.Auto,
    };

    public void Add(SceneObject control) => _parts.Add(new Part(control));

    protected override void OnFrame()
    {
        var mode = ModeOf(Store);
        bool hide = mode == TouchControlsMode.Never;
        if (hide != _hidden)
        {
            _hidden = hide;
            _applied = -1;
            // Hidden by shrinking to a point, not by switching off: the keys still know the
            // controls are on screen and drive, and the menu keys stay out of play.
            foreach (var p in _parts)
            {
                if (p.Image != null) p.Image.Enabled = !hide;
                foreach (var c in p.Object.Children) c.SetActive(!hide);
            }
        }
        float target = mode == TouchControlsMode.Auto && Input.LastDevice != InputDevice.Pointer ? 1 : 0;
        // The pointer is back: at once, so the press that brought it lands on the full control next.
        if (target == 0 && Input.PointerWentDown) _hint = 0;
        float step = Time.RealDeltaTime / FadeSeconds;
        float next = _hint < target ? MathF.Min(target, _hint + step) : MathF.Max(target, _hint - step);
        if (next == _applied) return;
        _hint = _applied = next;
        foreach (var p in _parts) Apply(p);
    }

    /// <summary>The controls are hidden (the player chose "never").</summary>
    public bool Hidden => _hidden == true;

    Vector2 Scaled(Part p) => Hidden ? Vector2.Zero : p.Size * (1 - (1 - HintScale) * _hint);

    void Apply(Part p)
    {
        p.Rect.Size = Scaled(p);
        float f = Hidden ? 0 : 1 - (1 - HintScale) * _hint;
        foreach (var (rect, size, position, label, font) in p.Words)
        {
            rect.Size = size * f;
            rect.Position = position * f;
            label.FontSize = font * f;
        }
        foreach (var cap in p.Caps) cap.Hint = _hint;
        float alpha = 1 - (1 - HintAlpha) * _hint;
        if (p.Image != null)
        {
            p.Image.Color = p.Color.WithAlpha(p.Color.A * alpha);
            p.Image.IconColor = p.IconColor.WithAlpha(p.IconColor.A * alpha);
        }
    }
}
