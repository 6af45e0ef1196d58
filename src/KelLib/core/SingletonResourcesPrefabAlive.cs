namespace Kel;

/// <summary>A <see cref="SingletonResourcesPrefab{T}"/> whose instance survives scene loads.</summary>
public abstract class SingletonResourcesPrefabAlive<T> : SingletonResourcesPrefab<T> where T : SingletonResourcesPrefabAlive<T>
{
    public override bool KeepAlive => true;
}
