namespace Engine;

/// <summary>
/// A private sequence of <see cref="RandomSource"/>: between <see cref="Begin"/> and <see cref="End"/>
/// the engine's random functions draw from this stream, and the engine's own sequence is put back
/// untouched afterwards. Visual-only users (effect particles, feedback shakes) draw from one, so
/// adding or removing them never changes what a seeded game does. Every stream starts from the same
/// fixed state, so effects also repeat from run to run.
/// </summary>
public struct RandomStream
{
    (uint, uint, uint, uint) _state;
    (uint, uint, uint, uint) _shared;
    bool _started;

    /// <summary>Puts this stream in place of the engine's; pair with <see cref="End"/>.</summary>
    public void Begin()
    {
        if (!_started) { _state = (0x9E3779B9u, 0x243F6A88u, 0xB7E15162u, 0x85A308D3u); _started = true; }
        _shared = RandomSource.State;
        RandomSource.State = _state;
    }

    /// <summary>Keeps where this stream got to and gives the engine its own sequence back.</summary>
    public void End()
    {
        _state = RandomSource.State;
        RandomSource.State = _shared;
    }
}
