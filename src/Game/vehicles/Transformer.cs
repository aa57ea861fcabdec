using Engine;

namespace Game.Vehicle;

// TEMPORARY: the least of the transforming robot that the characters use, until the vehicles are built.

/// <summary>The transforming robot / car of a humanoid.</summary>
public class Transformer : Behaviour
{
    public TransformerForm currentForm;
    /// <summary>The robot's visible model and the hidden model it transforms into (set by the player setup tool).</summary>
    public GameObject? robotModel, transformationModel;
}
