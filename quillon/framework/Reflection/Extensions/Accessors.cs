namespace Quillon.Reflection.Extensions;

/// <summary>Reads a member of <paramref name="target"/>: the value when it is a <typeparamref name="V"/>, else V's default.</summary>
public delegate V? MemberGetter<T, V>(T target);

/// <summary>Writes <paramref name="value"/> into a member of <paramref name="target"/> (by reference, so that a value-type target changes).</summary>
public delegate void MemberSetter<T, V>(ref T target, V value);

/// <summary>Calls a method on <paramref name="target"/> with <paramref name="args"/> (missing arguments count as none); the result as V, else V's default.</summary>
public delegate V? MethodCaller<T, V>(T target, object?[]? args);

/// <summary>Creates an instance with <paramref name="parameters"/>; T's default when there is no constructor to call.</summary>
public delegate T? CtorInvoker<T>(object?[]? parameters);
