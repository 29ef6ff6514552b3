using System.Reflection;
using System.Runtime.CompilerServices;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Quiz.Bus;

/// <summary>
/// A bus callback bound to one owner component and one of its operations. Two listeners are equal when
/// they have the same owner and operation, so one built anew when unregistering matches the one registered.
/// </summary>
public sealed class Listener : IEquatable<Listener>
{
    readonly object _operation;
    readonly Action _callback;

    /// <summary>A listener for a method of a component: <c>new Listener(updateButton)</c>.</summary>
    public Listener(Action operation)
    {
        ArgumentNullException.ThrowIfNull(operation);
        Owner = operation.Target as Component
            ?? throw new ArgumentException("a listener's operation must be a method of a component", nameof(operation));
        _operation = operation.Method;
        _callback = operation;
    }

    /// <summary>A listener whose operation is named explicitly, for callbacks that are not a method of the owner.</summary>
    public Listener(Component owner, string operation, Action callback)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
        _operation = operation ?? throw new ArgumentNullException(nameof(operation));
        _callback = callback ?? throw new ArgumentNullException(nameof(callback));
    }

    public Component Owner { get; }

    /// <summary>The method, or the name given for it.</summary>
    public string OperationName => _operation is MethodInfo m ? m.Name : (string)_operation;

    internal bool OwnerDestroyed => Owner.GameObject.IsDestroyed;

    internal void Invoke() => _callback();

    public bool Equals(Listener? other) =>
        other is not null && ReferenceEquals(Owner, other.Owner) && _operation.Equals(other._operation);

    public override bool Equals(object? obj) => Equals(obj as Listener);

    public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Owner), _operation);

    public override string ToString() => $"{Owner.GetType().Name}.{OperationName}";
}
