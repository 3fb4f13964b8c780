using Engine;
using Engine.Audio;

namespace Norva;

public partial class SoundManager
{
    /// <summary>One named clip of the cache: loading, loaded (with its audio clip) or failed (with the error), and how many channels hold it.</summary>
    public sealed class Clip
    {
        internal int referenceCount;
        internal SoundAssetRequest? loadRequest;
        internal bool useNativeAudio;
        public string Name { get; }
        public Exception? Exception { get; internal set; }
        internal LinkedListNode<Clip>? ListNode;
        public AudioClip? AudioClip { get; internal set; }

        internal Clip(string name, SoundAssetRequest request, bool useNativeAudio)
        {
            Name = name;
            loadRequest = request;
            this.useNativeAudio = useNativeAudio;
        }

        public int ReferenceCount => referenceCount;

        public bool Loading => AudioClip == null && Exception == null;

        /// <summary>Seconds at pitch 1; 0 while there is no audio clip.</summary>
        public float Length => AudioClip?.Length ?? 0f;
    }

    /// <summary>
    /// The clip cache: clips by name, ranked by the most recent request, kept up to a size beyond the
    /// ones in use and loading; the least recently requested unused clips are unloaded first.
    /// </summary>
    public sealed class ClipManager
    {
        readonly Dictionary<string, Clip> clips = new(StringComparer.Ordinal);
        readonly LinkedList<Clip> rankedClips = new();
        readonly int cacheSize;
        readonly string rootPath;
        readonly ISoundAssetLoader loader;

        public ClipManager(string? assetRootPath, int cacheSize, ISoundAssetLoader loader)
        {
            rootPath = string.IsNullOrEmpty(assetRootPath) ? "" : assetRootPath + "/";
            this.cacheSize = cacheSize;
            this.loader = loader;
        }

        public int Count => clips.Count;

        public Clip? Find(string name) => clips.TryGetValue(name, out var c) ? c : null;

        /// <summary>The cached clip, moved to the front; otherwise a new one whose load starts now.</summary>
        public Clip Load(string name, bool useNativeAudio)
        {
            if (clips.TryGetValue(name, out var cached))
            {
                rankedClips.Remove(cached.ListNode!);
                rankedClips.AddFirst(cached.ListNode!);
                return cached;
            }
            var clip = new Clip(name, loader.Load(rootPath + name), useNativeAudio);
            clips.Add(name, clip);
            clip.ListNode = rankedClips.AddFirst(clip);
            return clip;
        }

        public void ManualUpdate(float deltaTime)
        {
            for (var node = rankedClips.First; node != null; node = node.Next)
            {
                var clip = node.Value;
                if (!clip.Loading || clip.loadRequest is not { IsDone: true } request) continue;
                var asset = request.Asset;
                if (asset == null) Fail(clip, "can't load asset name=" + clip.Name);
                else if (asset is not AudioClip audio) Fail(clip, "the asset is not AudioClip type=" + asset.GetType().Name);
                else clip.AudioClip = audio;
            }

            for (var node = rankedClips.Last; node != null && clips.Count > cacheSize;)
            {
                var previous = node.Previous;
                var clip = node.Value;
                if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
                node = previous;
            }
        }

        static void Fail(Clip clip, string message)
        {
            clip.Exception = new InvalidOperationException(message);
            Log.Exception(clip.Exception, nameof(SoundManager));
        }

        void Unload(Clip clip)
        {
            clips.Remove(clip.Name);
            if (clip.ListNode != null) rankedClips.Remove(clip.ListNode);
            clip.ListNode = null;
            if (clip.loadRequest is { IsDone: true, Asset: { } asset }) loader.Unload(asset);
            clip.loadRequest = null;
            clip.AudioClip = null;
        }

        public void UnloadUnused()
        {
            for (var node = rankedClips.First; node != null;)
            {
                var next = node.Next;
                if (node.Value.referenceCount <= 0 && !node.Value.Loading) Unload(node.Value);
                node = next;
            }
        }

        /// <summary>Drops one reference from the named clip and unloads it when it is then unused and not loading.</summary>
        public void TryUnload(string name)
        {
            if (!clips.TryGetValue(name, out var clip)) return;
            clip.referenceCount--;
            if (clip.referenceCount <= 0 && !clip.Loading) Unload(clip);
        }

        public float GetClipLength(string name) => clips.TryGetValue(name, out var c) ? c.Length : 0f;

        /// <summary>Unloads every clip, in use or not (the manager's end).</summary>
        public void Dispose()
        {
            foreach (var clip in clips.Values.ToList()) Unload(clip);
        }
    }
}
