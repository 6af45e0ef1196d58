/// <summary>A plain singleton with no members of its own (the library's preference front); nothing in the game uses it.</summary>
public sealed class PrefData : Singleton<PrefData>
{
}
