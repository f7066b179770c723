namespace CinderCity.Core;

/// <summary>Steps of a civilian's car boarding (the stored numbers matter: animations and saves of designer data use them).</summary>
public enum CivilianCarStatus { Idle = 0, OpenDoor = 1, inCar = 2, RollDoor = 3, Sit = 4, OutCar = 5, CloseDoor = 6 }

/// <summary>Steps of a civilian's mounting of a bike.</summary>
public enum CivilianBikeStatus { Idle = 0, GettingOn = 1, Sit = 2, GettingOff = 3 }

/// <summary>Steps of the player's own car ride, from the door to the seat and back.</summary>
public enum PlayerCarStatus { Idle = 0, OpenDoor = 1, inCar = 2, RollDoor = 3, Sit = 4, OutCar = 5, CloseDoor = 6 }

/// <summary>Steps of the player's bike ride.</summary>
public enum PlayerBikeStatus { Idle = 0, GettingOn = 1, Sit = 2, GettingOff = 3 }

/// <summary>Steps of an officer leaving the police car (only Sit, OutCar, CloseDoor and back to Idle are used).</summary>
public enum PoliceCarStatus { Idle = 0, OpenDoor = 1, inCar = 2, RollDoor = 3, Sit = 4, OutCar = 5, CloseDoor = 6 }

/// <summary>Declared beside the car steps; officers have no bike.</summary>
public enum PoliceBikeStatus { Idle = 0, GettingOn = 1, Sit = 2, GettingOff = 3 }
