using System.Numerics;
using Engine;
using Engine.Rendering;
using Utilities;

namespace MeshVoxelization;

/// <summary>
/// A pooled burst of small cubes where fragments break off. A request that arrives while the effect
/// is still playing is dropped, so a pool of n copies bounds the bursts in flight to n.
/// </summary>
public sealed class DestructibleVoxelParticle : Component
{
    ParticleSystem? _particleSystem;
    float _defaultRadius;
    float _duration;
    float _lastEmitStartTime = float.NegativeInfinity;

    public ParticleSystem? ParticleSystem => _particleSystem;

    /// <summary>The emitter radius the template came with.</summary>
    public float DefaultRadius => _defaultRadius;

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        if (_particleSystem == null) return;
        _defaultRadius = _particleSystem.ShapeRadius;
        _duration = _particleSystem.Duration;
    }

    public void SetScale(float scale) => TransformUtilities.SetLossyScale(Transform, new Vector3(scale));

    /// <summary>Plays the burst at the given place; a negative <paramref name="radius"/> keeps the emitter's radius.</summary>
    /// <returns>False when the request was dropped because the effect is still playing.</returns>
    public bool Emit(DestructibleVoxelParticleParams particleParams, float radius)
    {
        // The live duration, not only the one at creation: a copy made from a template may be tuned afterwards.
        if (_particleSystem != null) _duration = _particleSystem.Duration;
        if (Time.FixedTime - _lastEmitStartTime < _duration) return false;
        _lastEmitStartTime = Time.FixedTime;
        Transform.Position = particleParams.Position;
        if (_particleSystem != null)
        {
            if (radius >= 0f) _particleSystem.ShapeRadius = radius;
            _particleSystem.Stop(true);
            _particleSystem.Play();
        }
        return true;
    }
}
