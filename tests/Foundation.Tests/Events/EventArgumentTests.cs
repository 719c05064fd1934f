/*
 * Checks how an event's stored argument text and type names are read back: tidying
 * assembly-qualified names, turning text into a value of a given type, and deriving the type name
 * from a live target. Most tests call the static helpers directly, and the rest fill the fields of
 * a cache or call by hand and trigger the hook or getter that works on them. Text that can't be
 * read must give the type's default and one warning, not an exception.
 */
using Orvel.Events;
using TestSupport;

namespace Foundation.Tests.Events;

/// <summary>
/// Classes in the same xUnit collection don't run in parallel, which matters because the assembly
/// registration and Receiver.StaticCalls are static.
/// </summary>
[Collection("Events")]
public sealed class EventArgumentTests
{
    public EventArgumentTests() => EventTools.RegisterProgramAssembly(typeof(Receiver).Assembly);

    /// <summary>
    /// The name is cut at the first version, culture or key token part, in whatever order they
    /// come. An Engine assembly ending in "Module" is shortened to Engine, while Engine.Core stays
    /// as it is.
    /// </summary>
    [Theory]
    [InlineData("Ns.Type, Asm, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", "Ns.Type, Asm")]
    [InlineData("Ns.Type, Asm, PublicKeyToken=abc, Culture=neutral", "Ns.Type, Asm")]
    [InlineData("Ns.Type, Asm", "Ns.Type, Asm")]
    [InlineData("Engine.Rect, Engine.CoreModule", "Engine.Rect, Engine")]
    [InlineData("Engine.AudioClip, Engine.AudioModule, Version=0.0.0.0", "Engine.AudioClip, Engine")]
    [InlineData("Engine.Rect, Engine.Core", "Engine.Rect, Engine.Core")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void Type_names_are_tidied_to_type_and_assembly(string? name, string? expected) =>
        Assert.Equal(expected, EventTools.TidyAssemblyTypeName(name));

    /// <summary>Stored text, its type, the value read, and whether the text fails to parse (a warning line).</summary>
    public static TheoryData<string?, Type, object?, bool> FromJsonCases() => new()
    {
        { "", typeof(string), "", false },
        { null, typeof(string), null, false },
        { "", typeof(int), 0, false },
        { "", typeof(Receiver), null, false },
        { "12", typeof(int), 12, false },
        { "12", typeof(long), 12L, false },
        { "12.5", typeof(float), 12.5f, false },
        { "-3", typeof(double), -3.0, false },
        { "true", typeof(bool), true, false },
        { "12.5", typeof(int), 0, true },
        { "300", typeof(byte), (byte)0, true },
        { "1", typeof(bool), false, true },
        { "1", typeof(Orientation), Orientation.Landscape, false },
        { "landscape", typeof(Orientation), Orientation.Portrait, true },
        { "text", typeof(string), "text", false },
        { "{\"x\":4,\"label\":\"a\"}", typeof(Point), new Point { x = 4, label = "a" }, false },
        { "{\"x\":\"four\"}", typeof(Point), default(Point), true },
        { "[1,2]", typeof(Point), default(Point), true },
        { "{\"x\":", typeof(Point), default(Point), true },
    };

    /// <summary>
    /// Empty text is no failure: it gives 0 for an int and null for a class. "300" doesn't fit a
    /// byte, so it gives 0 with a warning. Enums are read from their number, so "1" is Landscape,
    /// but the name "landscape" falls back to Portrait with a warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(FromJsonCases))]
    public void Stored_value_text_becomes_a_value_of_its_type_or_the_default_with_a_warning(string? data, Type type, object? expected, bool fails)
    {
        using var log = LogCapture.Attach();

        var value = ArgumentCacheEx.FromJson(data, type);

        Assert.Equal(expected, value);
        // Requires the exact boxed type, so "12" read as a long must not come back as an int.
        Assert.True(value is null || value.GetType() == type, $"a {value?.GetType().Name} for a {type.Name}");
        Assert.Equal(fails ? 1 : 0, log.Warnings.Count(w => w.StartsWith("[ArgumentCacheEx] the stored value", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_after_load_hook_tidies_both_stored_type_names()
    {
        var cache = new ArgumentCacheEx
        {
            m_ObjectArgumentAssemblyTypeName = "A.B, C, Version=1.2.3.4",
            m_SerializedDataArgumentAssemblyTypeName = "D.E, F, Culture=neutral",
        };

        cache.OnAfterDeserialize();

        Assert.Equal(("A.B, C", "D.E, F"), (cache.m_ObjectArgumentAssemblyTypeName, cache.m_SerializedDataArgumentAssemblyTypeName));
    }

    [Fact]
    public void The_target_type_name_is_filled_from_the_live_target()
    {
        // No type name is stored, so the getter has to take it from the target, already without
        // version parts.
        var call = new PersistentCallEx { m_Target = new Receiver(), m_MethodName = "Ping" };

        Assert.Equal("Foundation.Tests.Events.Receiver, Foundation.Tests", call.targetAssemblyTypeName);
        Assert.True(call.IsValid());
    }

    [Fact]
    public void Nested_stored_values_stop_at_a_depth_bound()
    {
        // The text is well formed, 100 objects deep around a single 1, so only its nesting is
        // unusual. The call must return the default and not throw.
        var deep = string.Concat(Enumerable.Repeat("{\"inner\":", 100)) + "1" + new string('}', 100);

        Assert.Equal(default(Point), ArgumentCacheEx.FromJson(deep, typeof(Point)));
    }
}
