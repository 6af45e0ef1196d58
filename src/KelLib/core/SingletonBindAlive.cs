namespace Kel;

/// <summary>A <see cref="SingletonBind{T}"/> whose instance survives scene loads.</summary>
public abstract class SingletonBindAlive<T> : SingletonBind<T> where T : SingletonBindAlive<T>
{
    public override bool KeepAlive => true;
}
