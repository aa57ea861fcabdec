namespace Game.Vehicle;

// TEMPORARY: the forms of the transforming robot that the characters use, until the vehicles are built.

public enum TransformerForm
{
    Robot = 0,
    Car = 1,
}
