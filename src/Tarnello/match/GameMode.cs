namespace Vantorel.Tarnello.Manager;

/// <summary>
/// The rule variant of the match against the bot. Under <see cref="Two"/> the first ability played in a round
/// binds the rest of the round and is retired when the round ends; under <see cref="One"/> the bot answers with
/// its own best card and ability and each hand is judged under the ability of its second play.
/// </summary>
public enum GameMode
{
    One = 0,
    Two = 1,
}
