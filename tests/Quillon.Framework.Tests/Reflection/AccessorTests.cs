/*
 * Exercises the delegates that MaterialFastReflection hands out for fields, properties, methods
 * and constructors, and the member lookups of both it and MaterialPortableReflection. The nested
 * fixtures supply the hard cases: a private constructor, field and property, a readonly field, a
 * setter-only property, a mutable struct and a child class that hides a base method. Tests build
 * their own instances, so changes to values stay local. The delegates themselves are shared
 * between calls, which is why identity is compared as well as behaviour.
 */
using System.Reflection;
using Quillon.Reflection.Extensions;

namespace Quillon.Framework.Tests.Reflection;

/// <summary>Compiled accessors (made once per key, their two errors) and the member queries.</summary>
public sealed class AccessorTests
{
    /// <summary>
    /// Both flags are needed, since the default lookup finds public members alone. Renaming _count
    /// would leave null here and break the tests that use it.
    /// </summary>
    private static readonly FieldInfo s_count = typeof(Sample).GetField("_count", BindingFlags.Instance | BindingFlags.NonPublic)!;

    [Fact]
    public void An_accessor_is_made_once_per_member_kind_and_type_arguments()
    {
        Assert.Same(MaterialFastReflection.DelegateForGet(s_count), MaterialFastReflection.DelegateForGet(s_count));
        Assert.Same(MaterialFastReflection.DelegateForGet<Sample, int>(s_count), MaterialFastReflection.DelegateForGet<Sample, int>(s_count));
        // The type arguments belong to the key: one field asked for as int and as object needs two
        // delegates, because their signatures differ.
        Assert.NotSame(MaterialFastReflection.DelegateForGet<Sample, int>(s_count), MaterialFastReflection.DelegateForGet<Sample, object>(s_count));
        Assert.Same(MaterialFastReflection.DelegateForCtor<Sample>(typeof(Sample), typeof(int)), MaterialFastReflection.DelegateForCtor<Sample>(typeof(Sample), typeof(int)));
        // The parameter types belong to the key too, so the two constructors of one class do not
        // share a delegate.
        Assert.NotSame(MaterialFastReflection.DelegateForCtor<Sample>(typeof(Sample)), MaterialFastReflection.DelegateForCtor<Sample>(typeof(Sample), typeof(int)));
    }

    [Fact]
    public void Getters_and_setters_reach_private_members_and_answer_the_default_for_another_type()
    {
        // The int constructor is private, so reflection is the way in; the array [4] leaves _count
        // at 4.
        var sample = MaterialFastReflection.DelegateForCtor<Sample>(typeof(Sample), typeof(int))([4])!;
        // Sample is a class, so this is a second reference to the same object, and writes through
        // boxed show up in sample.
        object boxed = sample;

        Assert.Equal(4, MaterialFastReflection.DelegateForGet<Sample, int>(s_count)(sample));
        // An int cannot be read as a string, and the getter answers null instead of throwing a
        // cast error.
        Assert.Null(MaterialFastReflection.DelegateForGet<Sample, string>(s_count)(sample));
        MaterialFastReflection.DelegateForSet(s_count)!(ref boxed, 9);
        Assert.Equal(9, sample.Count);
        MaterialFastReflection.DelegateForSet(typeof(Sample), "Hidden")!(ref boxed, "secret");
        Assert.Equal("secret", MaterialFastReflection.DelegateForGet(typeof(Sample), "Hidden")!(boxed));
        // Null written to an int field stores the default, so the 9 from before becomes 0.
        MaterialFastReflection.DelegateForSet(s_count)!(ref boxed, null);
        Assert.Equal(0, sample.Count);
    }

    [Fact]
    public void A_value_type_target_is_changed_through_the_reference()
    {
        var field = typeof(Point).GetField(nameof(Point.X))!;
        var point = new Point();
        // This is a box of its own, not point. The untyped setter must write into the value behind
        // the reference; a change to an unboxed copy would leave X at 0.
        object boxed = new Point();

        MaterialFastReflection.DelegateForSet<Point, int>(field)(ref point, 3);
        MaterialFastReflection.DelegateForSet(field)!(ref boxed, 5);

        Assert.Equal(3, point.X);
        Assert.Equal(5, ((Point)boxed).X);
    }

    [Fact]
    public void Typed_property_accessors_refuse_what_the_property_cannot_do_with_their_messages()
    {
        var writeOnly = typeof(Sample).GetProperty(nameof(Sample.WriteOnly))!;
        var readOnly = typeof(Sample).GetProperty(nameof(Sample.Count))!;

        Assert.Equal("Property is not readable WriteOnly", Assert.Throws<InvalidOperationException>(() => MaterialFastReflection.DelegateForGet<object, object>(writeOnly)).Message);
        Assert.Equal("Property is not writable Count", Assert.Throws<InvalidOperationException>(() => MaterialFastReflection.DelegateForSet<object, object>(readOnly)).Message);
        // The untyped forms answer null where the typed ones throw, so a caller has to check
        // before invoking. A readonly field is treated like a property without a setter.
        Assert.Null(MaterialFastReflection.DelegateForGet(writeOnly));
        Assert.Null(MaterialFastReflection.DelegateForSet(readOnly));
        Assert.Null(MaterialFastReflection.DelegateForSet(typeof(Sample).GetField(nameof(Sample.Fixed))));
    }

    [Fact]
    public void Callers_and_constructors_take_their_arguments_from_the_array()
    {
        var caller = MaterialFastReflection.DelegateForCall(typeof(Sample), "Add")!;
        var sample = MaterialFastReflection.DelegateForCtor<Sample>(typeof(Sample), typeof(int))([2])!;

        // The count starts at 2, and Add returns the new total: 2 + 5 = 7.
        Assert.Equal(7, caller(sample, [5]));
        Assert.Equal(7, sample.Count);
        // Without an array the missing amount becomes its default, 0, so the total stays 7.
        Assert.Equal(7, caller(sample, null));
        // An out parameter comes back through its slot in the same array: the 0 placed here is
        // overwritten with 7.
        object?[] args = [0];
        MaterialFastReflection.DelegateForCall(typeof(Sample), "Read")!(sample, args);
        Assert.Equal(7, args[0]);
        // A constructor that does not exist still yields a delegate, which answers null when
        // invoked. A missing method differs: there the delegate itself is null.
        Assert.Null(MaterialFastReflection.DelegateForCtor<Sample>(typeof(Sample), typeof(string))(["none"]));
        Assert.Null(MaterialFastReflection.DelegateForCall(typeof(Sample), "Missing"));
        Assert.Null(MaterialFastReflection.SafeInvoke((MemberGetter<object, object>?)null, sample));
    }

    [Fact]
    public void A_member_found_by_name_comes_from_the_class_asked_for_or_its_nearest_base()
    {
        Assert.Equal(typeof(Sample), MaterialFastReflection.GetOrRegisterMemberInfo(typeof(Sample), "Hidden")!.DeclaringType);
        // Reflection on a derived type does not return private members of its base, so finding
        // this one depends on walking up the base classes.
        Assert.Equal(typeof(Sample), MaterialFastReflection.GetOrRegisterMemberInfo(typeof(SampleChild), "Hidden")!.DeclaringType);
        Assert.Equal(typeof(SampleChild), MaterialFastReflection.GetOrRegisterMemberInfo(typeof(SampleChild), "Add")!.DeclaringType);
        Assert.Null(MaterialFastReflection.GetOrRegisterMemberInfo(typeof(SampleChild), "Nothing"));
    }

    [Fact]
    public void Family_and_flattened_queries_see_what_the_class_sees()
    {
        // Family lookups leave out private members of a base class, while flattened ones include
        // them: the protected Shared is found by the first kind, _count just by the second.
        Assert.NotNull(MaterialPortableReflection.GetFamilyField(typeof(SampleChild), "Shared"));
        Assert.Null(MaterialPortableReflection.GetFamilyField(typeof(SampleChild), "_count"));
        Assert.NotNull(MaterialPortableReflection.GetFlattenedField(typeof(SampleChild), "_count"));
        Assert.NotNull(MaterialPortableReflection.GetFamilyProperty(typeof(SampleChild), nameof(Sample.WriteOnly)));
        Assert.Null(MaterialPortableReflection.GetFamilyProperty(typeof(SampleChild), "Hidden"));
        // Both methods are listed although one hides the other, and the order runs from the class
        // asked for to its base.
        Assert.Equal([typeof(SampleChild), typeof(Sample)], MaterialPortableReflection.GetFlattenedMethods(typeof(SampleChild), "Add").Select(m => m.DeclaringType));
        Assert.Equal(2, MaterialPortableReflection.GetFlattenedMember(typeof(SampleChild), "Add").Length);
        Assert.NotNull(MaterialPortableReflection.GetDeclaredConstructor(typeof(Sample), typeof(int)));
        Assert.Null(MaterialPortableReflection.GetDeclaredConstructor(typeof(Sample), typeof(string)));
        // Plain reflection creates a new attribute object for each query, so the same instance
        // twice shows that the result is kept.
        Assert.Same(MaterialPortableReflection.GetAttribute<MarkAttribute>(typeof(SampleChild)), MaterialPortableReflection.GetAttribute<MarkAttribute>(typeof(SampleChild)));
        Assert.False(MaterialPortableReflection.HasAttribute<MarkAttribute>(typeof(Sample)));
        Assert.Null(MaterialPortableReflection.GetAttribute<MarkAttribute>(null));
    }

    [AttributeUsage(AttributeTargets.Class)]
    public sealed class MarkAttribute : Attribute
    {
    }

    public struct Point
    {
        public int X;
    }

    public class Sample
    {
        public readonly int Fixed = 1;
        protected int Shared;
        private int _count;

        public Sample()
        {
        }

        private Sample(int count) => _count = count;

        public int Count => _count;

        public int WriteOnly
        {
            set => Shared = value;
        }

        private string Hidden { get; set; } = string.Empty;

        /// <summary>
        /// Returns the running total rather than the amount, so one call checks both the argument
        /// and the stored state.
        /// </summary>
        public int Add(int amount) => _count += amount;

        protected void Read(out int count) => count = _count;
    }

    [Mark]
    public sealed class SampleChild : Sample
    {
        /// <summary>
        /// Hides the base method instead of overriding it, so two separate Add methods exist for
        /// the lookups to tell apart.
        /// </summary>
        public new int Add(int amount) => amount;
    }
}
