using Ringhold.Platform;

namespace Kel;

/// <summary>
/// A component that answers messages sent by name (<see cref="Tools.BroadcastMessageToAll(string, object?)"/>).
/// It lists the names it answers in a <see cref="MessageTable{T}"/>, usually one static table for its class.
/// </summary>
public interface IMessageReceiver
{
    MessageTable Messages { get; }
}

/// <summary>The operations a receiver answers by name; see <see cref="MessageTable{T}"/>.</summary>
public abstract class MessageTable
{
    /// <summary>
    /// Calls the operation <paramref name="name"/> on <paramref name="receiver"/>: with a message, the
    /// first entry of that name taking an argument the message fits, else the first that takes
    /// none; without one, only an entry that takes none. False when nothing of that name fits.
    /// </summary>
    public abstract bool Deliver(object receiver, string name, object? msg);
}

/// <summary>
/// An immutable table of named operations on receivers of type <typeparamref name="T"/>. Each
/// <see cref="On(string, Action{T})"/> returns a new table with the entry added, so a class builds its
/// table once in a static field. Entries of an inherited table (a base class's) are looked at after
/// the table's own.
/// </summary>
public sealed class MessageTable<T> : MessageTable where T : class
{
    private readonly record struct Entry(string Name, Action<T>? Bare, Func<T, object, bool>? WithArgument);

    private readonly Entry[] _entries;
    private readonly MessageTable? _inherited;

    public MessageTable(MessageTable? inherited = null) : this([], inherited) { }

    private MessageTable(Entry[] entries, MessageTable? inherited)
    {
        _entries = entries;
        _inherited = inherited;
    }

    /// <summary>The table with a parameterless operation added under <paramref name="name"/>.</summary>
    public MessageTable<T> On(string name, Action<T> call) => With(new Entry(name, call, null));

    /// <summary>The table with an operation added under <paramref name="name"/> that takes a <typeparamref name="TArg"/>.</summary>
    public MessageTable<T> On<TArg>(string name, Action<T, TArg> call) =>
        With(new Entry(name, null, (receiver, msg) =>
        {
            if (msg is not TArg argument) return false;
            call(receiver, argument);
            return true;
        }));

    private MessageTable<T> With(Entry entry)
    {
        var entries = new Entry[_entries.Length + 1];
        _entries.CopyTo(entries, 0);
        entries[^1] = entry;
        return new MessageTable<T>(entries, _inherited);
    }

    public override bool Deliver(object receiver, string name, object? msg)
    {
        if (receiver is not T target) return _inherited?.Deliver(receiver, name, msg) ?? false;
        if (msg != null && DeliverWithArgument(target, name, msg)) return true;
        if (DeliverBare(target, name)) return true;
        return _inherited?.Deliver(receiver, name, msg) ?? false;
    }

    private bool DeliverWithArgument(T target, string name, object msg)
    {
        foreach (var e in _entries)
            if (e.WithArgument != null && e.Name == name && e.WithArgument(target, msg)) return true;
        return false;
    }

    private bool DeliverBare(T target, string name)
    {
        foreach (var e in _entries)
        {
            if (e.Bare == null || e.Name != name) continue;
            e.Bare(target);
            return true;
        }
        return false;
    }
}
