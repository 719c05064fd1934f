using Orvel.Events;

namespace Foundation.Tests.Events;

[Collection("Events")]
public sealed class EventArgumentTests
{
    public EventArgumentTests() => EventTools.RegisterProgramAssembly(typeof(Receiver).Assembly);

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

    public static TheoryData<string?, Type, object?> FromJsonCases() => new()
    {
        { "", typeof(string), "" },
        { null, typeof(string), null },
        { "", typeof(int), 0 },
        { "", typeof(Receiver), null },
        { "12", typeof(int), 12 },
        { "12.5", typeof(int), 0 },
        { "1", typeof(Orientation), Orientation.Landscape },
        { "landscape", typeof(Orientation), Orientation.Portrait },
        { "text", typeof(string), "text" },
        { "{\"x\":4,\"label\":\"a\"}", typeof(Point), new Point { x = 4, label = "a" } },
        { "{\"x\":\"four\"}", typeof(Point), default(Point) },
        { "[1,2]", typeof(Point), default(Point) },
    };

    [Theory]
    [MemberData(nameof(FromJsonCases))]
    public void Stored_value_text_becomes_a_value_of_its_type(string? data, Type type, object? expected) =>
        Assert.Equal(expected, ArgumentCacheEx.FromJson(data, type));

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
        var call = new PersistentCallEx { m_Target = new Receiver(), m_MethodName = "Ping" };

        Assert.Equal("Foundation.Tests.Events.Receiver, Foundation.Tests", call.targetAssemblyTypeName);
        Assert.True(call.IsValid());
    }

    [Fact]
    public void Nested_stored_values_stop_at_a_depth_bound()
    {
        var deep = string.Concat(Enumerable.Repeat("{\"inner\":", 100)) + "1" + new string('}', 100);

        Assert.Equal(default(Point), ArgumentCacheEx.FromJson(deep, typeof(Point)));
    }
}
