namespace Pourbox.Engine.Content;

/// <summary>
/// A data object that lives outside scenes: created in memory with <see cref="Create{T}"/>, loaded by
/// path with <see cref="Resources.Load{T}(string)"/>, and copyable with <see cref="Copy{T}"/>.
/// </summary>
public abstract class Asset : EngineObject
{
    protected Asset() : base(string.Empty) => Name = GetType().Name;

    /// <summary>A new in-memory asset of type T.</summary>
    public static T Create<T>() where T : Asset, new() => new();

    public static Asset Create(Type type) => (Asset)Activator.CreateInstance(type, nonPublic: true)!;

    /// <summary>A field-by-field copy of <paramref name="source"/> with an identity of its own.</summary>
    public static T Copy<T>(T source) where T : Asset
    {
        var copy = (T)Activator.CreateInstance(source.GetType(), nonPublic: true)!;
        FieldCopier.Copy(source, copy, remap: null);
        copy.Name = source.Name;
        return copy;
    }

    /// <summary>
    /// Called once after the asset's fields have been read from content, before anything uses it: the place to do
    /// what would otherwise stall the first use (a sound's synthesis, say).
    /// </summary>
    protected internal virtual void OnLoaded() { }

    /// <summary>The resource path it was loaded from, if any.</summary>
    public string? ResourcePath { get; internal set; }
}
