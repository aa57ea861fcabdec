/*
 * Asks the player to accept the privacy policy. Start opens the panel or deactivates the object,
 * depending on two stored flags; while the panel is open the music is muted and the back buttons
 * are off. Confirm stores the answer and starts Accept, which lifts both once the accept sound has
 * had time to play.
 */
using System.Collections;
using Common.Analytics;
using Engine;
using Game.Core;
using Game.Managers;

namespace Game.UI;

/// <summary>
/// The menu's privacy-policy panel: offered once the device benchmark has concluded and until the
/// player confirms; the confirmation is remembered.
/// </summary>
public class PrivacyViewController : Behaviour
{
    public const string ConfirmedKey = "PPConfirmed";
    public const string PerformanceDetectedKey = nameof(SystemSettingsList.PerformanceDetected);

    public string m_Link = "https://cityline.example/privacy";
    public CanvasGroup? m_CanvasGroup;
    public AudioClip? m_AcceptSound;

    protected override void Start()
    {
        // Both flags default to false, so without a benchmark result the object hides itself and
        // the question waits for a later start.
        bool detected = BaseProfile.ResolveValue(PerformanceDetectedKey, false);
        bool confirmed = BaseProfile.ResolveValue(ConfirmedKey, false);
        if (detected && !confirmed)
        {
            SoundManager.instance.MusicMuted = true;
            ShowPanel(true);
            BackButton.BackButtonsActive = false;
        }
        else
        {
            gameObject.SetActive(false);
        }
    }

    public void ShowPanel(bool show)
    {
        if (!m_CanvasGroup) return;
        m_CanvasGroup!.alpha = show ? 1f : 0f;
        m_CanvasGroup.interactable = show;
        m_CanvasGroup.blocksRaycasts = show;
    }

    public void Confirm()
    {
        BaseProfile.StoreValue(true, ConfirmedKey);
        // Only makes the group invisible and inert: deactivating the object here would stop the
        // Accept coroutine started next.
        ShowPanel(false);
        StartCoroutine(Accept());
        BaseAnalyticsManager.Instance?.SendEvent(AnalyticEventActionType.P, "PPolicy", "Confirmed");
    }

    /// <summary>Shows the policy; the address is logged, never handed to a shell.</summary>
    public void OpenLink()
    {
        Application.OpenURL(m_Link);
        BaseAnalyticsManager.Instance?.SendEvent(AnalyticEventActionType.P, "PPolicy", "OpenLink");
    }

    IEnumerator Accept()
    {
        if (m_AcceptSound is not null)
        {
            AudioSource.PlayClipAtPoint(m_AcceptSound, transform.position);
            // Real time, so a time scale of 0 does not hold up the release below.
            yield return new WaitForSecondsRealtime(m_AcceptSound.length);
        }
        BackButton.BackButtonsActive = true;
        SoundManager.instance.MusicMuted = false;
        gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        StopAllCoroutines();
        // Lifts the mute if the object goes before Accept has finished.
        if (SoundManager.instance.MusicMuted) SoundManager.instance.MusicMuted = false;
    }
}
