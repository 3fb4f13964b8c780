using System.Numerics;

namespace Engine.Animation;

// Binding clips to bones and writing the sampled, cross-faded pose.
public sealed partial class Animator
{
    AnimatorController? _boundController;
    int _boundVersion = -1;
    HumanoidBoneMap? _boundHumanoid;
    bool _bindRequested = true;

    readonly List<Transform> _bones = new();
    readonly Dictionary<Transform, BonePose> _restByBone = new();
    BonePose[] _rest = Array.Empty<BonePose>();
    BonePose[] _pose = Array.Empty<BonePose>();
    BonePose[] _previousPose = Array.Empty<BonePose>();
    int[][] _trackBones = Array.Empty<int[]>();
    byte[][] _stateMasks = Array.Empty<byte[]>();   // [state][bone]: the channels the state's clip animates
    // States that stopped playing since the last pose: the channels only they animated go back to rest.
    int _restoreA = -1, _restoreB = -1;
    readonly Transform?[] _human = new Transform?[HumanoidBoneMap.RoleCount];

    /// <summary>Finds the bones again (after the hierarchy below the animator changed).</summary>
    public void Rebind() => _bindRequested = true;

    /// <summary>The bone of a humanoid role, or null without a humanoid map or a bone for that role.</summary>
    public Transform? GetBoneTransform(HumanBodyBones role)
    {
        EnsureBound();
        int i = (int)role;
        return i >= 0 && i < _human.Length ? _human[i] : null;
    }

    void EnsureBound()
    {
        var c = _controller;
        if (!_bindRequested && c == _boundController && (c == null || c.Version == _boundVersion) && _humanoid == _boundHumanoid) return;
        Bind();
    }

    void Bind()
    {
        var c = _controller;
        c?.Compile();
        bool swapped = c != _boundController;
        BindParameters(c);

        _bones.Clear();
        var index = new Dictionary<Transform, int>();
        int stateCount = c?.states.Count ?? 0;
        _trackBones = new int[stateCount][];
        for (int s = 0; s < stateCount; s++)
        {
            var tracks = c!.states[s].clip?.tracks;
            int n = tracks?.Count ?? 0;
            var map = new int[n];
            for (int k = 0; k < n; k++)
            {
                var bone = Resolve(tracks![k].path);
                if (bone == null) { map[k] = -1; continue; }
                if (!index.TryGetValue(bone, out int b))
                {
                    b = _bones.Count;
                    _bones.Add(bone);
                    index.Add(bone, b);
                }
                map[k] = b;
            }
            _trackBones[s] = map;
        }

        _stateMasks = new byte[stateCount][];
        for (int s = 0; s < stateCount; s++)
        {
            var masks = new byte[_bones.Count];
            var tracks = c!.states[s].clip?.tracks;
            for (int k = 0; k < _trackBones[s].Length; k++)
                if (_trackBones[s][k] >= 0) masks[_trackBones[s][k]] |= tracks![k].ChannelMask;
            _stateMasks[s] = masks;
        }
        _restoreA = _restoreB = -1;

        _rest = new BonePose[_bones.Count];
        for (int b = 0; b < _bones.Count; b++)
        {
            // The rest pose is the one a bone had when any controller first bound it, so a swap does not
            // adopt the previous controller's pose as rest.
            if (!_restByBone.TryGetValue(_bones[b], out var rest))
            {
                rest = BonePose.Of(_bones[b]);
                _restByBone.Add(_bones[b], rest);
            }
            _rest[b] = rest;
        }
        _pose = new BonePose[_bones.Count];
        _previousPose = new BonePose[_bones.Count];

        Array.Clear(_human);
        if (_humanoid != null)
            foreach (var hb in _humanoid.bones)
                if ((int)hb.role >= 0 && (int)hb.role < _human.Length) _human[(int)hb.role] = Resolve(hb.path);

        if (swapped || _current >= stateCount)
        {
            _current = -1;
            _previous = -1;
        }
        if (_previous >= stateCount) _previous = -1;
        _boundController = c;
        _boundVersion = c?.Version ?? -1;
        _boundHumanoid = _humanoid;
        _bindRequested = false;
    }

    /// <summary>Marks a state that stops playing, so the next pose puts what only it animated back to rest.</summary>
    void Restore(int state)
    {
        if (state < 0 || state == _restoreA || state == _restoreB) return;
        if (_restoreA < 0) _restoreA = state;
        else _restoreB = state;
    }

    Transform? Resolve(string path) => path.Length == 0 ? Transform : Transform.Find(path);

    void WritePose(AnimatorController c)
    {
        RestoreIKBones();
        int n = _bones.Count;
        if (n == 0) return;
        for (int b = 0; b < n; b++)
        {
            _pose[b] = _rest[b];
            _previousPose[b] = _rest[b];
        }
        Sample(c, _current, _time + _offset, _pose);
        float w = 1f;
        if (_previous >= 0)
        {
            Sample(c, _previous, _previousTime + _previousOffset, _previousPose);
            w = _blendDuration > 0f ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;
        }

        var restoreA = _restoreA >= 0 ? _stateMasks[_restoreA] : null;
        var restoreB = _restoreB >= 0 ? _stateMasks[_restoreB] : null;
        _restoreA = _restoreB = -1;
        for (int b = 0; b < n; b++)
        {
            ref var to = ref _pose[b];
            ref var from = ref _previousPose[b];
            // Channels no playing state animates hold the rest values in both buffers.
            int mask = to.Mask | (_previous >= 0 ? from.Mask : 0);
            if (restoreA != null) mask |= restoreA[b];
            if (restoreB != null) mask |= restoreB[b];
            if (mask == 0) continue;
            var t = _bones[b];
            if (w < 1f)
            {
                // A channel only one of the two states animates fades against the rest pose.
                to.Position = Vector3.Lerp(from.Position, to.Position, w);
                to.Rotation = Quaternion.Slerp(from.Rotation, to.Rotation, w);
                to.Scale = Vector3.Lerp(from.Scale, to.Scale, w);
            }
            bool position = (mask & BonePose.PositionBit) != 0, rotation = (mask & BonePose.RotationBit) != 0;
            if (position && rotation) t.SetLocalPositionAndRotation(to.Position, to.Rotation);
            else if (position) t.LocalPosition = to.Position;
            else if (rotation) t.LocalRotation = to.Rotation;
            if ((mask & BonePose.ScaleBit) != 0) t.LocalScale = to.Scale;
        }
    }

    void Sample(AnimatorController c, int stateIndex, float time, BonePose[] into)
    {
        var s = c.states[stateIndex];
        var clip = s.clip;
        if (clip == null) return;
        float length = clip.Length;
        if (s.Loops)
        {
            if (length > 0f)
            {
                time %= length;
                if (time < 0f) time += length;
            }
            else time = 0f;
        }
        else time = Math.Clamp(time, 0f, length);

        var tracks = clip.tracks;
        var map = _trackBones[stateIndex];
        int n = Math.Min(tracks.Count, map.Length);
        for (int k = 0; k < n; k++)
        {
            int b = map[k];
            if (b >= 0) tracks[k].Sample(time, ref into[b]);
        }
    }
}
