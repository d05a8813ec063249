using System.Reflection;
using System.Runtime.CompilerServices;
using Varnoka.Game;

namespace Varnoka.Game.Tests;

/// <summary>The class-wide reset reaches every class-wide value of the game, and puts each back where it started.</summary>
public class ClassWideTests
{
    /// <summary>Every public static field of the game that is neither constant nor read-only: the class-wide values.</summary>
    static IEnumerable<FieldInfo> ClassWideFields() =>
        typeof(ClassWide).Assembly.GetTypes().Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)))
            .SelectMany(t => t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(f => !f.IsLiteral && !f.IsInitOnly && !f.Name.Contains('<'));

    static object? Changed(FieldInfo f, object? value) => value switch
    {
        bool b => !b,
        int i => i + 7,
        float x => x + 1.5f,
        null => Make(f),
        _ => null,
    };

    static object Make(FieldInfo f)
    {
        try { return RuntimeHelpers.GetUninitializedObject(f.FieldType); }
        catch (ArgumentException) { throw new InvalidOperationException($"{f.DeclaringType!.FullName}.{f.Name}: {f.FieldType}"); }
    }

    [Fact]
    public void Reset_puts_every_class_wide_value_back_to_its_start()
    {
        ClassWide.Reset();
        var fields = ClassWideFields().ToList();
        Assert.Contains(fields, f => f.Name == "moneys");   // the search does find them
        var start = fields.ToDictionary(f => f, f => f.GetValue(null));
        foreach (var f in fields) f.SetValue(null, Changed(f, start[f]));
        foreach (var f in fields)
            Assert.False(Equals(f.GetValue(null), start[f]), $"{f.DeclaringType!.Name}.{f.Name} could not be changed for the check");
        ClassWide.Reset();
        foreach (var f in fields)
            Assert.True(Equals(f.GetValue(null), start[f]), $"{f.DeclaringType!.Name}.{f.Name} is not reset by ClassWide.Reset");
    }
}
