using System.Numerics;
using Engine;
using Engine.UI;

namespace Norva.HyperCasual;

/// <summary>
/// A button that grants something in exchange for a rewarded ad, or for free when its movie icon is
/// hidden. While no rewarded ad is available (for a non-free button) it is locked: tinted, with a
/// spinning loading icon, ignoring presses. It fires once per arming; the owner re-arms it with <see cref="Reset"/>.
/// </summary>
/// <remarks>
/// Driven by its owner: <see cref="ManualStart"/> once → <see cref="ManualUpdate"/> every frame with
/// whether a rewarded ad is ready (the ad service's <c>RewardedReady</c>) → the owner's fire action
/// shows the ad → <see cref="Reset"/> to offer it again. It fires on press, or on click when
/// <see cref="EnableClick"/> was called (then a press that turns into a drag does not fire).
/// </remarks>
public sealed class RewardButton : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Degrees per second the loading icon turns.</summary>
    const float SpinSpeed = 360f;

    [Stored] internal string soundName = "";
    [Stored] internal Color inactiveColorTint = new(0.5f, 0.5f, 0.5f, 1f);
    [Stored] internal Image? baseImage;
    [Stored] internal Image? movieIcon;
    [Stored] internal Image? loadingIcon;
    [Stored] internal Text? text;
    /// <summary>Kept for scenes that set it; the base is tinted while locked whether or not it is set.</summary>
    [Stored] internal bool useInactiveColorWhenLocked = true;
    [Stored] internal bool useClick;

    public bool Pressed { get; private set; }

    public int Id { get; private set; }

    // Locked until the first update has said whether a rewarded ad is ready: a press in between must not fire without one.
    bool loading = true;
    bool dragging;
    Action<int>? onFire;
    Action<PointerEventData>? onBeginDrag;
    Action<PointerEventData>? onEndDrag;
    Color originalMovieIconColor = Color.White;
    Color originalBaseColor = Color.White;
    SoundManager? soundManager;

    /// <summary>No rewarded ad is available for this non-free button.</summary>
    public bool Loading => loading;

    /// <summary>The button needs no ad: its movie icon is hidden.</summary>
    public bool Free => movieIcon == null || !movieIcon.SceneObject.ActiveSelf;

    public void ManualStart(Action<int> onFire, bool free, string textOverride, int id, SoundManager? soundManager)
    {
        this.onFire = onFire;
        Id = id;
        this.soundManager = soundManager;
        Pressed = false;
        if (free) ToFree();
        loading = !Free;
        if (!string.IsNullOrEmpty(textOverride) && text != null) text.Value = textOverride;
        if (movieIcon != null) originalMovieIconColor = movieIcon.Color;
        if (baseImage != null) originalBaseColor = baseImage.Color;
    }

    /// <summary>Fires on click instead of on press, and passes drags on to the given actions.</summary>
    public void EnableClick(Action<PointerEventData>? onBeginDrag, Action<PointerEventData>? onEndDrag)
    {
        useClick = true;
        this.onBeginDrag = onBeginDrag;
        this.onEndDrag = onEndDrag;
    }

    public void ToFree() => movieIcon?.SceneObject.SetActive(false);

    public void ManualUpdate(bool rewardedReady, float deltaTime)
    {
        loading = !Free && !rewardedReady;
        if (loading || Pressed)
        {
            if (baseImage != null) baseImage.Color = inactiveColorTint;
            if (movieIcon != null) movieIcon.Color = inactiveColorTint;
            if (loadingIcon == null) return;
            loadingIcon.SceneObject.SetActive(!Pressed);
            if (!Pressed)
            {
                var spin = loadingIcon.Transform;
                spin.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, SpinSpeed * deltaTime * (MathF.PI / 180f)) * spin.LocalRotation;
            }
        }
        else
        {
            if (baseImage != null) baseImage.Color = originalBaseColor;
            if (movieIcon != null) movieIcon.Color = originalMovieIconColor;
            loadingIcon?.SceneObject.SetActive(false);
        }
    }

    /// <summary>Arms the button again after it fired.</summary>
    public void Reset() => Pressed = false;

    public void Fire()
    {
        if (Pressed || loading || !SceneObject.ActiveInHierarchy) return;
        if (!string.IsNullOrEmpty(soundName) && soundManager != null)
            soundManager.PlaySe(soundName);
        Pressed = true;
        onFire?.Invoke(Id);
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!useClick) Fire();
    }

    public void OnPointerUp(PointerEventData eventData) { }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (useClick && !dragging) Fire();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        onBeginDrag?.Invoke(eventData);
    }

    public void OnDrag(PointerEventData eventData) { }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        onEndDrag?.Invoke(eventData);
    }
}
