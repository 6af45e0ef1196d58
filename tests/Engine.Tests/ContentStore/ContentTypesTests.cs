using Pourbox.Engine.Content;

namespace Pourbox.Engine.Tests.ContentStore;

// Two components of one short name.
public static class Left
{
    public sealed class Twin : Behaviour;
}

public static class Right
{
    public sealed class Twin : Behaviour;
}

public sealed class ContentTypesTests
{
    [Theory]
    [InlineData("Holder", typeof(Holder))]
    [InlineData("Pourbox.Engine.Tests.ContentStore.Holder", typeof(Holder))]
    [InlineData("Pourbox.Engine.Tests.ContentStore.Left+Twin", typeof(Left.Twin))]
    [InlineData("Pourbox.Engine.Tests.ContentStore.Right+Twin", typeof(Right.Twin))]
    [InlineData("Catalogue", typeof(Catalogue))]
    public void AName_FindsItsType(string name, Type expected)
    {
        var baseType = typeof(Asset).IsAssignableFrom(expected) ? typeof(Asset) : typeof(Component);
        Assert.Equal(expected, ContentTypes.Resolve(name, baseType, "test"));
    }

    [Theory]
    [InlineData("Twin", typeof(Component), "type name 'Twin' is ambiguous")]
    [InlineData("Nowhere", typeof(Component), "no Component type named 'Nowhere'")]
    // A type of the right name but the wrong kind is not found.
    [InlineData("Holder", typeof(Asset), "no Asset type named 'Holder'")]
    // Framework types are not content types, even where the base type would fit.
    [InlineData("System.Object", typeof(object), "no Object type named 'System.Object'")]
    // Nor are the types of the libraries the engine draws and simulates with, which are not signed.
    [InlineData("Jitter2.World", typeof(object), "no Object type named 'Jitter2.World'")]
    [InlineData("Raylib_cs.Image", typeof(object), "no Object type named 'Raylib_cs.Image'")]
    public void AName_ThatFitsNoOneType_IsAnErrorNamingIt(string name, Type baseType, string message)
    {
        // Loaded, as in a game that has simulated and drawn: an assembly is looked at once it is loaded.
        System.Reflection.Assembly.Load("Jitter2");
        System.Reflection.Assembly.Load("Raylib-cs");
        var e = Assert.Throws<ContentException>(() => ContentTypes.Resolve(name, baseType, "Templates/Test"));
        Assert.StartsWith("Templates/Test: ", e.Message);
        Assert.Contains(message, e.Message);
    }
}
