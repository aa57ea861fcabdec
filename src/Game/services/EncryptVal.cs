using Game.Core;

namespace Game.GlobalComponent;

/// <summary>A setting kept Base64-encoded (an encoding, not a secret) and decoded on first read.</summary>
public sealed class EncryptVal
{
    public readonly string mEncryptVal;
    string mRawVal;

    public EncryptVal() : this("", "") { }

    public EncryptVal(string encoded, string raw = "")
    {
        mEncryptVal = encoded ?? "";
        mRawVal = raw ?? "";
    }

    /// <summary>The decoded text; a value that is not Base64 decodes to the empty text, with one log line.</summary>
    public string RawValue
    {
        get
        {
            if (mRawVal.Length == 0 && mEncryptVal.Length > 0)
            {
                try { mRawVal = BxGlobals.Base64ToString(mEncryptVal); }
                catch (FormatException) { Engine.Debug.LogWarning("AdConf: an identifier in content/services.json is not Base64; left empty"); }
            }
            return mRawVal;
        }
    }
}
