/*
 * Darkens the screen around one UI control and lets touches through to that control alone.
 * focusGUIElement reads the control's corners once, then a routine narrows the hole frame by
 * frame; hide runs the fade through the same routine handle, so starting either one stops the
 * other. Each animation step writes screen fractions into one material, and refresh hands that
 * material to the overlay. Awake creates the material, so it must have run before anything is
 * focused. The pointer methods work separately from the animation, using only the current target
 * and the raycaster.
 */
using System.Numerics;
using Castlefront.Engine.UI;

/// <summary>
/// A spotlight over the screen: a dark cover whose hole shrinks from ten times a control's size onto it while
/// the cover darkens, driven through the cover material's "_MaskPosition", "_MaskScale" and
/// "_BackgroundAlpha". Its pointer operations pass the current touch on to the spotlit control; they are
/// meant to be wired to the cover's pointer events.
/// </summary>
public class MaskController : Component
{
    public const string MASK_POSITION = HoleOverlay.MaskPositionProperty;
    public const string MASK_SCALE = HoleOverlay.MaskScaleProperty;
    public const string BACKGROUND_ALPHA = HoleOverlay.BackgroundAlphaProperty;
    public const float START_FACTOR = 10f;

    public GraphicRaycaster? raycaster;
    public GameObject? focusThis;
    public float maxAlpha = 0.5f;
    /// <summary>
    /// Stretches the hole per axis about its centre: 1.2 in X makes it 20% wider than the control.
    /// </summary>
    public Vector2 scaleFactor = new(1f, 1f);
    public GameObject? targetObject;
    public HoleOverlay? maskImage;
    public Vector3 initialBL, initialTR;
    /// <summary>
    /// Runs once, a frame after the hole reaches its final size, not on a click; an animation
    /// stopped early never calls it.
    /// </summary>
    Action? _onClick;
    Material _material = null!;
    RoutineHandle _routine;
    readonly List<RaycastResult> _hits = new(8);
    PointerEventData? _pointer;

    public Material material => _material;
    public float darkness => _material.GetFloat(BACKGROUND_ALPHA);

    protected override void Awake()
    {
        maskImage ??= GetComponent<HoleOverlay>();
        _material = new Material("Spotlight") { Shader = "UI" };
        if (maskImage is not null) maskImage.Material = _material;
        applyPosition(Vector2.Zero);
        applyScale(Vector2.One);
        setDarkness(0f);
        GameObject.SetActive(false);
    }

    public void focusGUIElement(GameObject objectToFocus, float animationDuration = 0.33f, Action? onClick = null)
    {
        targetObject = objectToFocus;
        _onClick = onClick;
        Span<Vector3> corners = stackalloc Vector3[4];
        var rt = objectToFocus.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException("[" + nameof(MaskController) + "::" + nameof(focusGUIElement) + "] " + objectToFocus.Name + " has no rectangle to spotlight!");
        rt.GetWorldCorners(corners);
        // Corners are taken once, so the hole does not follow a control that moves later.
        initialBL = corners[0];
        initialTR = corners[2];
        GameObject.SetActive(true);
        StopRoutine(_routine);
        _routine = StartRoutine(focus(animationDuration));
    }

    public void hide(float animationDuration = 0.33f)
    {
        if (!GameObject.ActiveInHierarchy) return;
        StopRoutine(_routine);
        _routine = StartRoutine(fadeOut(animationDuration));
    }

    IEnumerator<Wait> focus(float duration)
    {
        float elapsed = 0f;
        while (true)
        {
            // The last pass is clamped to exactly t = 1, so the hole ends on the control whatever
            // the frame times; a zero duration gets there on the first pass.
            bool last = elapsed >= duration;
            if (last) elapsed = duration;
            float t = duration > 0f ? elapsed / duration : 1f;
            // Halfway, t = 0.5 gives a factor of 5.5 and half of maxAlpha.
            spotlight(initialBL, initialTR, Mathx.Lerp(START_FACTOR, 1f, t));
            setDarkness(t * maxAlpha);
            if (last) break;
            yield return Wait.NextFrame;
            // Unscaled time keeps the animation running while the game's time scale is zero.
            elapsed += Time.UnscaledDeltaTime;
        }
        yield return Wait.NextFrame;
        _onClick?.Invoke();
    }

    IEnumerator<Wait> fadeOut(float duration)
    {
        float elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.UnscaledDeltaTime;
            float t = duration > 0f ? Math.Min(1f, elapsed / duration) : 1f;
            setDarkness((1f - t) * maxAlpha);
            yield return Wait.EndOfFrame;
        }
        GameObject.SetActive(false);
    }

    /// <summary>The hole over the box between two screen corners, grown by <paramref name="factor"/> about its centre.</summary>
    void spotlight(Vector3 bl, Vector3 tr, float factor)
    {
        var size = new Vector2(tr.X - bl.X, tr.Y - bl.Y) * factor;
        var centre = new Vector2(tr.X + bl.X, tr.Y + bl.Y) * 0.5f;
        float w = size.X * scaleFactor.X, h = size.Y * scaleFactor.Y;
        // The material wants the lower-left corner, not the centre: corners (100, 200) and (300,
        // 260) at factor 10 give a 2000 by 600 hole starting at (-800, -70).
        applyPosition(new Vector2(centre.X - w * 0.5f, centre.Y - h * 0.5f));
        applyScale(new Vector2(w, h));
    }

    void applyPosition(Vector2 p)
    {
        float sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
        // The offset is stored negated, as a fraction of the screen: -800 on a 1000-pixel width
        // becomes 0.8.
        _material.SetVector(MASK_POSITION, new Vector4(-p.X / sw, -p.Y / sh, 0f, 0f));
        refresh();
    }

    void applyScale(Vector2 s)
    {
        float sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
        _material.SetVector(MASK_SCALE, new Vector4(s.X / sw, s.Y / sh, 0f, 0f));
        refresh();
    }

    void setDarkness(float a)
    {
        _material.SetFloat(BACKGROUND_ALPHA, a);
        refresh();
    }

    void refresh() { if (maskImage is not null) maskImage.SetHoleFromMaterial(_material); }

    public void onPointerDown()
    {
        if (!targetHit(out var data)) return;
        ExecuteEvents.Execute(targetObject, data, EventKind.PointerEnter);
        ExecuteEvents.Execute(targetObject, data, EventKind.PointerDown);
    }

    public void onPointerClick()
    {
        if (!targetHit(out var data)) return;
        ExecuteEvents.Execute(targetObject, data, EventKind.PointerClick);
    }

    /// <summary>
    /// Skips the hit test, so a finger that slid off the control still releases it.
    /// </summary>
    public void onPointerUp()
    {
        if (targetObject is null) return;
        ExecuteEvents.Execute(targetObject, currentPointer(), EventKind.PointerUp);
    }

    PointerEventData currentPointer()
    {
        // One event object is reused for every call, so a receiver that keeps it sees it
        // overwritten by the next.
        _pointer ??= new PointerEventData(EventSystem.Current);
        _pointer.Reset();
        _pointer.Position = Input.TouchCount > 0 ? Input.GetTouch(0).Position : Input.PointerPosition;
        _pointer.Button = PointerButton.Left;
        return _pointer;
    }

    bool targetHit(out PointerEventData data)
    {
        data = currentPointer();
        if (targetObject is null || raycaster is null) return false;
        _hits.Clear();
        raycaster.Raycast(data, _hits);
        // The target may lie at any depth among the hits, so the cover above it does not block; a
        // hit on its child object does not count.
        for (int i = 0; i < _hits.Count; i++)
            if (ReferenceEquals(_hits[i].GameObject, targetObject)) return true;
        return false;
    }
}
