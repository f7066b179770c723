namespace CinderCity.Platform.AI;

/// <summary>How an AI character fights: with its fists up close, or with a gun from a distance.</summary>
public enum AiKind { Melee, Shooter }
