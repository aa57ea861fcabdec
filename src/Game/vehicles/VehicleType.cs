namespace Game.Vehicle;

// TEMPORARY: the vehicle kinds the motor hands to the animator, until the vehicles are built.

public enum VehicleType { None = -1, Car = 0, Any = 1, Motorbike = 2, Bicycle = 3, Tank = 4, Copter = 5, Boat = 6, Plane = 7, Mech = 8 }
