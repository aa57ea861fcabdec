using Engine;

namespace Game.UI;

/// <summary>The win panel's stars: all hidden at creation, the first k shown by <see cref="SetStarts"/>.</summary>
public sealed class WinnerStarsController : Behaviour
{
    public GameObject[] Stars = [];

    protected override void Awake() => SetStarts(0);

    public void SetStarts(int count)
    {
        for (int i = 0; i < Stars.Length; i++) Stars[i].SetActive(i < count);
    }
}
