using System.Reflection;

namespace Tessera.Tests.Support;

/// <summary>Every test of the assembly is named as one sentence in upper camel case, so that a list of them reads alike.</summary>
public sealed class TestNameTests
{
    [Fact]
    public void EveryTestIsNamedAsOneSentenceInUpperCamelCase()
    {
        var misnamed = typeof(TestNameTests).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            .Where(m => m.GetCustomAttributes<FactAttribute>(inherit: true).Any())
            .Where(m => m.Name.Contains('_') || !char.IsUpper(m.Name[0]))
            .Select(m => $"{m.DeclaringType!.Name}.{m.Name}");

        Assert.Empty(misnamed);
    }
}
