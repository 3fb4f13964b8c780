using System.Numerics;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// Routes the primary pointer to the UI. Every frame (input stage, after the input module) it offers
/// the pointer to every registered raycaster, sorts the hits (<see cref="RaycastResult.Compare"/>) and
/// sends press, release, click and drag to the nearest handler on or above the top hit. A click needs
/// the release over the same handler that got the press, without a drag in between.
/// </summary>
public sealed class EventSystem : SceneModule
{
    /// <summary>Movement in pixels after which a press becomes a drag and can no longer click.</summary>
    public float DragThreshold = 10f;

    readonly List<IRaycaster> _raycasters = new();
    readonly List<RaycastResult> _results = new();
    readonly PointerEventData _data = new();
    // A comparison delegate made once: sorting with a comparer object wraps it in a new delegate on every call.
    static readonly Comparison<RaycastResult> ResultOrder = RaycastResult.Compare;
    Vector2 _lastPosition;
    bool _hasLast;
    SceneObject? _dragTarget;

    public override int Order => 100; // after the input module

    public static EventSystem Current => Scene.Current.Module<EventSystem>();

    public PointerEventData Data => _data;

    /// <summary>The sorted hits of the last processed pointer event.</summary>
    public IReadOnlyList<RaycastResult> LastResults => _results;

    public void AddRaycaster(IRaycaster r)
    {
        if (!_raycasters.Contains(r)) _raycasters.Add(r);
    }

    public void RemoveRaycaster(IRaycaster r) => _raycasters.Remove(r);

    // The pointer comes from the frame's input, which a test or a player model drives through the input injector.
    protected internal override void BeginFrame() =>
        Process(Input.PointerPosition, Input.GetPointerDown(), Input.GetPointer(), Input.GetPointerUp());

    /// <summary>Processes one frame of the primary pointer.</summary>
    public void Process(Vector2 position, bool down, bool held, bool up)
    {
        var d = _data;
        d.Delta = _hasLast ? position - _lastPosition : Vector2.Zero;
        d.Position = position;
        _lastPosition = position;
        _hasLast = true;

        if (!(down || held || up || d.Delta != Vector2.Zero)) return;
        // Raycasters that only watch presses (a hidden tap gesture) see a press in the frame it begins.
        if (down)
        {
            d.Pressed = true;
            d.EligibleForClick = true;
        }
        RaycastAll();

        d.CurrentRaycast = _results.Count > 0 ? _results[0] : default;
        var hit = d.CurrentRaycast.SceneObject;

        if (down)
        {
            d.Pressed = true;
            d.EligibleForClick = true;
            d.Dragging = false;
            d.PressPosition = position;
            d.PressRaycast = d.CurrentRaycast;
            var pressHandler = FindHandler<IPointerDownHandler>(hit, out var downHandler);
            if (downHandler != null)
            {
                try { downHandler.OnPointerDown(d); }
                catch (Exception ex) { Log.Exception(ex, pressHandler?.Name); }
            }
            d.PointerPress = pressHandler ?? FindHandler<IPointerClickHandler>(hit, out _);
            _dragTarget = FindHandler<IDragHandler>(hit, out _);
        }

        if (d.Pressed && (held || up) && !d.Dragging && Vector2.Distance(position, d.PressPosition) >= DragThreshold)
        {
            d.EligibleForClick = false;
            if (_dragTarget != null)
            {
                d.Dragging = true;
                Send<IBeginDragHandler>(_dragTarget, static (h, e) => h.OnBeginDrag(e));
            }
        }
        if (d.Dragging && _dragTarget != null && d.Delta != Vector2.Zero)
            Send<IDragHandler>(_dragTarget, static (h, e) => h.OnDrag(e));

        if (up && d.Pressed)
        {
            var press = d.PointerPress;
            if (press != null) Send<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            if (d.EligibleForClick)
            {
                var clickNow = FindHandler<IPointerClickHandler>(hit, out var click);
                var clickPress = FindHandler<IPointerClickHandler>(d.PressRaycast.SceneObject, out _);
                if (click != null && clickNow == clickPress)
                {
                    try { click.OnPointerClick(d); }
                    catch (Exception ex) { Log.Exception(ex, clickNow?.Name); }
                }
            }
            if (d.Dragging && _dragTarget != null) Send<IEndDragHandler>(_dragTarget, static (h, e) => h.OnEndDrag(e));
            d.Pressed = false;
            d.Dragging = false;
            d.PointerPress = null;
            _dragTarget = null;
        }
    }

    void RaycastAll()
    {
        _results.Clear();
        for (int i = 0; i < _raycasters.Count; i++)
        {
            var r = _raycasters[i];
            if (r is Component c && !c.IsActiveAndEnabled) continue;
            try { r.Raycast(_data, _results); }
            catch (Exception ex) { Log.Exception(ex, r.GetType().Name); }
        }
        if (_results.Count > 1) _results.Sort(ResultOrder);
    }

    /// <summary>The nearest object on or above <paramref name="start"/> with an enabled component of type <typeparamref name="T"/>.</summary>
    static SceneObject? FindHandler<T>(SceneObject? start, out T? handler) where T : class
    {
        handler = null;
        if (start == null || start.IsDestroyed) return null;
        for (var t = start.Transform; t != null; t = t.Parent)
            if ((handler = HandlerOn<T>(t.SceneObject)) != null) return t.SceneObject;
        return null;
    }

    /// <summary>The first active, enabled component of <paramref name="o"/> that handles <typeparamref name="T"/>.</summary>
    static T? HandlerOn<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].IsActiveAndEnabled) return h;
        return null;
    }

    void Send<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (target.IsDestroyed || HandlerOn<T>(target) is not { } h) return;
        try { call(h, _data); }
        catch (Exception ex) { Log.Exception(ex, target.Name); }
    }
}
