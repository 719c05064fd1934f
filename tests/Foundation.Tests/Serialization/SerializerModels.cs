/*
 * Declares the small types that the serializer tests write and read, each built around one rule
 * such as member selection, naming, references, hooks, versions or polymorphism. Tests compare
 * exact text, so member names, their declaration order and their initial values are part of what
 * is expected. Changing any of them means changing the expected strings as well.
 */
using Engine;
using Orvel.Serialization;

namespace Foundation.Tests.Serialization;

#pragma warning disable CS0169, CS0414, CS0649, IDE0044, IDE0051, CA1823 // members exist only to be selected or not

/// <summary>
/// Each member yields a number that shows which ones were selected: by default 1, 2 and 5 are
/// written, while the unmarked private field and the computed properties are left out.
/// </summary>
public class MemberMix
{
    public int PublicField = 1;
    [SerializeField]
    private int _markedField = 2;
    private int _unmarkedField = 3;

    public int ReadOnlyProperty => 4;

    public int AutoProperty { get; set; } = 5;

    public int MarkedValue => _markedField;
}

public class IgnoredMember
{
    [SerializeField]
    [Ignore]
    public int Hidden = 7;

    [NonSerialized]
    public int AlsoHidden = 8;

    public int Shown = 9;
}

public class NamedMember
{
    /// <summary>
    /// The first name is the one used for the member and the rest are fallbacks. The empty name,
    /// the repeat and the copy of the first are dropped, leaving only "codigo".
    /// </summary>
    [SerializeProperty("cod", "codigo", "", "cod", "codigo")]
    public int Code;
}

public class Node
{
    public string Name = string.Empty;
    public Node? Next;
}

public class Animal
{
    public string Name = string.Empty;
}

public class Dog : Animal
{
    public int Barks;
}

public class Holder
{
    public Animal? Pet;
}

public class Kennel
{
    public List<Animal> Animals = [];
}

public struct Point
{
    public int X;
    public int Y;
}

public class WithPoint
{
    public Point At;
    public int? Maybe;
    /// <summary>
    /// Starts with two numbers so that a read of [5] shows whether the old content is replaced or
    /// added to.
    /// </summary>
    public List<int> Numbers = [1, 2];
}

public class Shy
{
    public int Value { get; set; }

    private int Secret { get; set; } = 3;

    public int SecretValue => Secret;
}

public class Strict
{
    private int _positive = 1;

    [SerializeProperty]
    public int Positive
    {
        get => _positive;
        // Throws before assigning, so a rejected value such as -5 leaves the field at 1.
        set => _positive = value > 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    [SerializeField]
    private int _other;

    public int Other => _other;
}

public class Hooked : ISerializationCallbacks
{
    /// <summary>
    /// A public field and therefore serialized data itself. The read test uses text without it, so
    /// the text does not touch the recorded calls.
    /// </summary>
    public List<string> Calls = [];
    public int Value;

    public void OnBeforeSerialize(Type storageType) => Calls.Add("before write");

    public void OnAfterSerialize(Type storageType, ref JsonObject data) => Calls.Add("after write");

    public void OnBeforeDeserialize(Type storageType, ref JsonObject data) => Calls.Add("before read");

    public void OnAfterDeserialize(Type storageType) => Calls.Add("after read");
}

public sealed class TestComponent : EngineObject
{
    public int Health = 10;
}

public class HoldsEngineObject
{
    public int Kept = 1;
    public TestComponent? Component;
}

[SerializeObject(VersionString = "1")]
public class ModelV1
{
    public string Name = string.Empty;
}

[SerializeObject(VersionString = "2", PreviousModels = [typeof(ModelV1)])]
public class ModelV2
{
    public string FullName = string.Empty;

    /// <summary>
    /// Has to be written out, because declaring the constructor below removes the implicit one.
    /// </summary>
    public ModelV2()
    {
    }

    /// <summary>
    /// Migration ends here: data marked version 1 is read as ModelV1 and passed to this
    /// constructor.
    /// </summary>
    public ModelV2(ModelV1 previous)
    {
        FullName = previous.Name + " (migrated)";
    }
}

/// <summary>
/// The values are single bits, so they combine: 1 | 2 is written as "Injetores,Sensores" with the
/// marker names.
/// </summary>
[Flags]
public enum Parts
{
    None = 0,
    [SerializeProperty("Injetores")]
    Injectors = 1,
    [SerializeProperty("Sensores", "sensor")]
    Sensors = 2,
    Pumps = 4,
}

public enum Plain
{
    First,
    [SerializeProperty("segundo")]
    Second,
}

public abstract class Shape
{
    public string Label = string.Empty;
}

public sealed class Circle : Shape
{
    public double Radius;
}

public sealed class Unregistered : Shape
{
    public int Sides;
}

public interface ITagged
{
    string Tag { get; }
}

public class Drawing
{
    public int Before;
    public Shape? Main;
    public ITagged? Tagged;
    public List<Shape?> Shapes = [];
    public Dictionary<string, Shape?> Named = [];
    public Animal? Pet;
    public Point At;
    public int After;
}
