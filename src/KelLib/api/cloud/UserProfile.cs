namespace Kel.API.Cloud;

/// <summary>The signed-in user; every field empty while nobody is signed in.</summary>
public record struct UserProfile(string ID, string Name, string Email)
{
    /// <summary>Empties all three fields.</summary>
    public void Clear()
    {
        ID = string.Empty;
        Name = string.Empty;
        Email = string.Empty;
    }
}
