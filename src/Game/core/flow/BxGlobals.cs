/*
 * Gathers identity strings and store links, seeds missing settings, and offers a data folder and
 * two screen-ratio tests. The static string fields can be reassigned: APP_URL is rebuilt from them
 * at each read, while AD_SERVER keeps what it decoded first. InitLine writes through
 * KeyValueStore.Default, and GetLocalDataPath touches the disk on every call.
 */
using System.Text;
using Engine;

namespace Game.Core;

/// <summary>The application's fixed identity values and platform operations.</summary>
public static class BxGlobals
{
    public const string version = "1.0";
    public static string BundleId = Application.identifier;
    public static string taptapId = "";
    /// <summary>The advertising server's address, Base64-encoded.</summary>
    public static string CONSTANTS = StringToBase64("http://localhost/");
    /// <summary>The store's web page address; <see cref="BundleId"/> follows it.</summary>
    public static string StorePageAddress = "https://play.google.com/store/apps/details?id=";
    /// <summary>The store page of the maker's other applications.</summary>
    public static string MakerPageAddress = "https://play.google.com/store/apps/developer?id=Cityline";

    static string? adServer;

    public static string GameTitle => "Quorvadelle";
    public static string APP_URL => StorePageAddress + BundleId;
    /// <summary>
    /// Decoded on first use and then cached, so CONSTANTS must be changed before the first read to
    /// have an effect.
    /// </summary>
    public static string AD_SERVER => adServer ??= Base64ToString(CONSTANTS);

    /// <summary>
    /// Throws FormatException when the text is not valid Base64.
    /// </summary>
    public static string Base64ToString(string base64Str) => Encoding.Default.GetString(Convert.FromBase64String(base64Str));

    public static string StringToBase64(string str) => Convert.ToBase64String(Encoding.UTF8.GetBytes(str));

    public static void RateGame() => Application.OpenURL("market://details?id=" + BundleId);

    public static void MoreGame() => Application.OpenURL(MakerPageAddress);

    /// <summary>
    /// Writes a first-run default under the raw key <paramref name="name"/> when that key is absent:
    /// type 0 an int, 1 a float, 2 the text, any other type the int 0. Unreadable numbers store 0.
    /// </summary>
    public static void InitLine(string name, string val, int type)
    {
        var store = KeyValueStore.Default;
        if (store.HasKey(name)) return;
        // The invariant culture makes "0.5" parse alike on devices whose own culture uses a
        // decimal comma.
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (type)
        {
            case 0:
                if (!int.TryParse(val, System.Globalization.NumberStyles.Integer, inv, out int i))
                    Debug.LogWarning($"BxGlobals: \"{val}\" is not a whole number for {name}; 0 stored");
                // A failed TryParse leaves 0 in the variable. The key then exists, so a later call
                // with a valid number changes nothing.
                store.SetInt(name, i);
                break;
            case 1:
                if (!float.TryParse(val, System.Globalization.NumberStyles.Float, inv, out float f))
                    Debug.LogWarning($"BxGlobals: \"{val}\" is not a number for {name}; 0 stored");
                store.SetFloat(name, f);
                break;
            case 2:
                store.SetString(name, val);
                break;
            default:
                store.SetInt(name, 0);
                break;
        }
        store.Save();
    }

    public static string GetLocalDataPath()
    {
        string path = Application.platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer
            ? Application.persistentDataPath + "/Maldrove.data/"
            : Application.dataPath + "/../../Maldrove.data/";
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"BxGlobals: cannot create {path}: {e.Message}");
        }
        // Returned with a trailing slash even when creation failed, so callers must expect file
        // access under it to fail.
        return path;
    }

    /// <summary>
    /// The cast avoids integer division, which would turn 1080/1920 into 0. A 2048 by 1536 screen
    /// gives 0.75 and passes.
    /// </summary>
    public static bool isIPad() => Screen.height / (float)Screen.width >= 0.748634f;

    /// <summary>
    /// A 2400 by 1080 screen gives 0.45 and passes; 1920 by 1080 gives 0.5625 and fails both tests.
    /// </summary>
    public static bool isiPhone8() => Screen.height / (float)Screen.width < 0.46282265f;
}
