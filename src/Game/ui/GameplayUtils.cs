using System.Globalization;
using Engine;
using Game.Managers;

namespace Game.Core;

/// <summary>Pause (which saves the store's changes) and resume of the game clock, and screenshots.</summary>
public static class GameplayUtils
{
    /// <summary>The clock speed to restore on resume.</summary>
    static readonly WorldStatic<float> _currentTimeScaleStatic = new(() => 1f);
    static ref float _currentTimeScale => ref _currentTimeScaleStatic.Value;

    public static bool OnPause => Time.timeScale == 0f;

    public static void PauseGame()
    {
        if (Time.timeScale > 0f) _currentTimeScale = Time.timeScale;
        Time.timeScale = 0f;
        SoundManager.instance.GameSoundMuted = true;
        // What the frame stored so far is on disk while the game waits.
        KeyValueStore.Default.SaveChanges();
    }

    public static void ResumeGame()
    {
        SoundManager.instance.GameSoundMuted = false;
        Time.timeScale = _currentTimeScale;
    }

    public static void PerformScreenshot() => PerformScreenshot(1);

    public static void PerformScreenshot(int superSize)
    {
        string name = ScreenshotName(superSize, Screen.width, Screen.height, DateTime.Now);
        ScreenCapture.CaptureScreenshot(name, superSize);
        Debug.Log("Screenshot saved to location: " + name);
    }

    /// <summary>
    /// The data folder, "/screen-", the scaled size and the local time. Below size 1 the name is left
    /// relative (the working folder) rather than pointing at the file-system root.
    /// </summary>
    public static string ScreenshotName(int superSize, int width, int height, DateTime localTime)
    {
        string file = string.Create(CultureInfo.InvariantCulture,
            $"screen-{width * superSize}x{height * superSize}-{localTime.ToString("yyMMdd-hhmmss", CultureInfo.InvariantCulture)}.png");
        return superSize < 1 ? file : Application.persistentDataPath + "/" + file;
    }
}
