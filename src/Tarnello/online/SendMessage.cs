namespace Vantorel.Tarnello.Online;

/// <summary>
/// The outgoing envelope. The field order is the key order on the wire:
/// {"playerId":1,"state":"PlayerMove","data":{"id":41,"abilityType":0}}.
/// </summary>
public class SendMessage<T>
{
    /// <summary>Who sends: 1 or 2 for a match client, 3 for the referee.</summary>
    public int playerId;

    /// <summary>The name of a <see cref="State"/> value.</summary>
    public string? state;

    /// <summary>The body record of that state; written as null when missing.</summary>
    public T? data;

    public SendMessage()
    {
    }

    public SendMessage(int playerId, string state, T? data)
    {
        this.playerId = playerId;
        this.state = state;
        this.data = data;
    }

    public SendMessage(int playerId, State state, T? data)
        : this(playerId, state.ToString(), data)
    {
    }
}
