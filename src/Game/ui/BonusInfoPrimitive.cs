using Engine;

namespace Game.UI;

/// <summary>One line of a bonus's contents: a picture and a text.</summary>
public sealed class BonusInfoPrimitive : Behaviour
{
    public Image? IconImage;
    public Text? InfoText;
}
