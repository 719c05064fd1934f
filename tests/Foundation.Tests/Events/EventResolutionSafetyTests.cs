/*
 * Checks which types and methods a stored event call can reach through the names it carries. The
 * constructor registers this test assembly, so that Receiver counts as a program type. The
 * invoking tests build an event with the Event and To helpers, invoke it, then look at a temporary
 * file or at the calls the receiver recorded. The last test asks EventTools.ResolveType directly.
 */
using Orvel.Events;
using static Foundation.Tests.Events.Calls;

namespace Foundation.Tests.Events;

[Collection("Events")]
public sealed class EventResolutionSafetyTests : IDisposable
{
    /// <summary>
    /// GetTempFileName creates the file, so it exists before Invoke and is gone afterwards only if
    /// a stored call deleted it.
    /// </summary>
    private readonly string _file = Path.GetTempFileName();

    public EventResolutionSafetyTests() => EventTools.RegisterProgramAssembly(typeof(Receiver).Assembly);

    public void Dispose() => File.Delete(_file);

    [Theory]
    [InlineData("System.IO.File, System.Private.CoreLib")]
    [InlineData("System.IO.File")]
    [InlineData("System.IO.File, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e")]
    public void A_static_method_of_a_type_outside_the_program_is_never_called(string typeName)
    {
        // With a null target the type name is the one route to a method. File.Delete takes a
        // single string, so a resolved type would delete the file here.
        var e = Event(To(null, "Delete", PersistentListenerMode.String, a => a.m_StringArgument = _file, targetType: typeName));

        e.Invoke();

        Assert.True(File.Exists(_file));
    }

    [Fact]
    public void The_method_is_looked_up_on_the_live_target_not_on_the_stored_type_name()
    {
        var target = new Receiver();
        // Receiver has no Delete method, so the lookup on the target finds nothing and Invoke
        // returns without throwing.
        var e = Event(To(target, "Delete", PersistentListenerMode.String, a => a.m_StringArgument = _file, targetType: "System.IO.File, System.Private.CoreLib"));

        e.Invoke();

        Assert.True(File.Exists(_file));
        Assert.Empty(target.Calls);
    }

    [Fact]
    public void A_stored_value_type_outside_the_program_is_read_as_a_string()
    {
        var target = new Receiver();
        var e = Event(To(target, "SetText", PersistentListenerMode.String, a =>
        {
            a.m_SerializedDataArgument = "{\"x\":1}";
            a.m_SerializedDataArgumentAssemblyTypeName = "System.IO.FileInfo, System.Private.CoreLib";
        }));

        e.Invoke();

        Assert.Equal(typeof(string), e.m_PersistentCalls.m_Calls[0].m_Arguments.GetSerializedDataType());
        // The JSON is not passed on. Interpolation prints null and empty alike, so this does not
        // tell which of them arrived.
        Assert.Equal(["SetText()"], target.Calls);
    }

    /// <summary>
    /// A given assembly must match: Receiver resolves without one but not with Engine. System.Int32
    /// resolves under mscorlib, while arrays and a generic list give null.
    /// </summary>
    public static TheoryData<string?, Type?> TypeNames() => new()
    {
        { typeof(Receiver).AssemblyQualifiedName, typeof(Receiver) },
        { "Foundation.Tests.Events.Receiver, Foundation.Tests", typeof(Receiver) },
        { "Foundation.Tests.Events.Receiver", typeof(Receiver) },
        { "Engine.EngineObject, Engine", typeof(Engine.EngineObject) },
        { "Orvel.Events.EventEx, Foundation", typeof(EventEx) },
        { "System.Int32, mscorlib", typeof(int) },
        { "System.String", typeof(string) },
        { "Foundation.Tests.Events.Receiver, Engine", null },
        { "System.IO.File, System.Private.CoreLib", null },
        { "System.Diagnostics.Process, System.Diagnostics.Process", null },
        { "System.Collections.Generic.List`1[[System.IO.File, System.Private.CoreLib]]", null },
        { "Foundation.Tests.Events.Receiver[]", null },
        { "Foundation.Tests.Events.Missing", null },
        { string.Empty, null },
        { null, null },
    };

    [Theory]
    [MemberData(nameof(TypeNames))]
    public void Stored_type_names_resolve_only_among_the_program_types(string? name, Type? expected) =>
        Assert.Equal(expected, EventTools.ResolveType(name));
}
