namespace Norva.HyperCasual;

public partial class SystemService
{
    /// <summary>
    /// Everything the hub remembers between runs, stored as one JSON object (public fields in this
    /// order) under <see cref="saveDataStoreKey"/>. A field the stored text lacks reads as its zero
    /// value; <see cref="Verify"/> then repairs the two fields whose zero is invalid.
    /// </summary>
    public sealed class SaveData
    {
        /// <summary>Play time over all runs, in seconds, while no ad was playing.</summary>
        public double totalPlayTime;
        public bool vibrationEnabled;
        /// <summary>Kept for the game; the hub itself does not read it.</summary>
        public bool soundEnabled;
        public bool testGroupAssigned;
        public bool reviewRequested;
        /// <summary>Per test index: prefix + "_" + drawn value, or empty text where no test sits.</summary>
        public List<string>? testGroupValues;
        public float urpDpi;
        /// <summary>Anti-aliasing samples: 1, 2 or 4.</summary>
        public int msaa;
        public bool shadowCascadeEnabled;
        public string? firstOpenTime;
        /// <summary>JSON text of the game's own record.</summary>
        public string? userData;
        public string? startVer;
        public float prevFps;
        public float prevUrpDpi;

        /// <summary>An all-zero record, the starting point of the serializer when it reads stored text.</summary>
        public SaveData() { }

        /// <summary>A new install's record.</summary>
        public SaveData(float defaultUrpDpi, bool shadowCascadeEnabled)
        {
            totalPlayTime = 0;
            vibrationEnabled = true;
            soundEnabled = true;
            testGroupAssigned = false;
            reviewRequested = false;
            testGroupValues = null;
            urpDpi = defaultUrpDpi;
            msaa = 1;
            this.shadowCascadeEnabled = false;
            firstOpenTime = DateTime.UtcNow.ToString();
            userData = null;
            startVer = "0.0.0";
            prevFps = 0;
            prevUrpDpi = 0;
            Verify(defaultUrpDpi);
            this.shadowCascadeEnabled = shadowCascadeEnabled;
        }

        /// <summary>Repairs a loaded record: no anti-aliasing is 1 sample, and a dpi of 0 is the default.</summary>
        public void Verify(float defaultUrpDpi)
        {
            if (msaa == 0) msaa = 1;
            if (urpDpi == 0) urpDpi = defaultUrpDpi;
        }
    }
}
