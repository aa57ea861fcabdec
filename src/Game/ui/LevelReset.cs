using Engine;
using Game.Core;

namespace Game.UI;

/// <summary>A click restarts the scene that is playing: it is loaded again by its name, the clock running.</summary>
public sealed class LevelReset : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData eventData) => Restart();

    public static void Restart()
    {
        GameplayUtils.ResumeGame();
        SceneManager.LoadSceneAsync(SceneManager.GetActiveScene().name);
    }
}
