using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Utilities;

/// <summary>
/// Keeps a low-polygon sea plane under a moving object (following only its depth, z) and cross-fades
/// the sea's base colour through per-object material values: "_BeforeBaseColor" (shown at rate 0),
/// "_BaseColor" (rate 1) and "_TransitionRate". The first colour given shows at once; every later one
/// fades in from the previous over <c>_transitionDuration</c> seconds of the physics clock.
/// </summary>
public sealed class PolygonSeaController : Component
{
    const string BaseColorProperty = "_BaseColor";
    const string BeforeBaseColorProperty = "_BeforeBaseColor";
    const string TransitionRateProperty = "_TransitionRate";

    [Stored] internal Renderer? _seaRenderer;
    [Stored] internal Transform? _offsetTarget;
    [Stored] internal float _transitionDuration = 1f;
    [Stored] internal float _transitionRate;

    Vector3 _initialPosition;
    Vector3 _initialOffset;
    Color _beforeBaseColor;
    Color _currentBaseColor;
    MaterialPropertyBlock? _materialPropertyBlock;
    Timer? _transitionTimer;

    /// <summary>Current blend: 0 shows the colour faded from, 1 the colour faded to.</summary>
    public float TransitionRate => _transitionRate;

    protected override void Awake()
    {
        _initialPosition = Transform.Position;
        _initialOffset = _offsetTarget != null ? Transform.Position - _offsetTarget.Position : Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (_offsetTarget != null)
            Transform.Position = new Vector3(_initialPosition.X, _initialPosition.Y, _offsetTarget.Position.Z + _initialOffset.Z);
        _transitionTimer?.ManualFixedUpdate();
    }

    public void SetBaseColor(Color color)
    {
        var block = _materialPropertyBlock ??= new MaterialPropertyBlock();
        _beforeBaseColor = _currentBaseColor;
        _currentBaseColor = color;
        if (_seaRenderer != null)
        {
            _seaRenderer.GetPropertyBlock(block);
            block.SetColor(BeforeBaseColorProperty, _beforeBaseColor);
            block.SetColor(BaseColorProperty, _currentBaseColor);
            _seaRenderer.SetPropertyBlock(block);
        }

        if (_transitionTimer != null)
        {
            _transitionRate = 0f;
            UpdateTransitionRate();
            _transitionTimer.Start();
            return;
        }
        _transitionTimer = new Timer(_transitionDuration)
        {
            OnUpdate = rate =>
            {
                _transitionRate = rate;
                UpdateTransitionRate();
            },
            OnCompleted = () =>
            {
                _transitionRate = 1f;
                UpdateTransitionRate();
            },
        };
        _transitionRate = 1f;
        UpdateTransitionRate();
    }

    /// <summary>Writes <see cref="TransitionRate"/> to the sea's per-object material values.</summary>
    void UpdateTransitionRate()
    {
        if (_seaRenderer == null) return;
        var block = _materialPropertyBlock ??= new MaterialPropertyBlock();
        _seaRenderer.GetPropertyBlock(block);
        block.SetFloat(TransitionRateProperty, _transitionRate);
        _seaRenderer.SetPropertyBlock(block);
    }
}
