namespace MotoCity.Gameplay;

/// <summary>The tag on the bike's body collider; every mission trigger reacts only to it.</summary>
public static class PlayerTag
{
    public const string Name = "Player";
}
