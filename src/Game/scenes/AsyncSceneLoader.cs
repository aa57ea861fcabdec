using System.Collections;
using Engine;

namespace Game.Core;

/// <summary>Loads a scene asynchronously behind a loading panel with a progress bar.</summary>
public class AsyncSceneLoader : Behaviour
{
    public Slider? m_Slider;
    public GameObject? m_Panel;
    public float progress;
    public bool loading;

    public void LoadScene(string scene)
    {
        loading = true;
        progress = 0f;
        if (m_Panel) m_Panel!.SetActive(true);
        StartCoroutine(Loading(scene));
    }

    IEnumerator Loading(string scene)
    {
        // Real time: the loader also runs while the game clock is stopped.
        yield return new WaitForSecondsRealtime(0.5f);
        AsyncOperation op;
        try { op = SceneManager.LoadSceneAsync(scene); }
        catch (ArgumentException e)
        {
            Debug.LogError($"AsyncSceneLoader: {e.Message}");
            if (m_Panel) m_Panel!.SetActive(false);
            loading = false;
            yield break;
        }
        while (!op.isDone)
        {
            progress = op.progress;
            yield return null;
        }
        if (m_Panel) m_Panel!.SetActive(false);
        loading = false;
    }

    protected override void Update()
    {
        if (m_Slider) m_Slider!.value = progress + 0.1f;
    }
}

/// <summary>Loads a scene after a delay, through an asynchronous loader when one is set.</summary>
public class LoadSceneController : Behaviour
{
    public float Delay;
    public string SceneToLoad = nameof(Constants.Scenes.Menu);
    public AsyncSceneLoader? Loader;
    public Constants.MenuState MenuState;

    public void Load() => StartCoroutine(Loading());

    IEnumerator Loading()
    {
        if (Delay > 0f) yield return new WaitForSecondsRealtime(Delay);
        if (Loader)
        {
            Loader!.LoadScene(SceneToLoad);
            yield break;
        }
        Thread.Sleep(500);
        if (MenuState != Constants.MenuState.None) MApplication.MenuState = MenuState;
        SceneManager.LoadScene(SceneToLoad);
    }
}
