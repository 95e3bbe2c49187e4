namespace Tarnello.Relay;

internal sealed partial class RelayServer
{
    // Every field is read and written under Gate.
    private sealed class Room(string name, int arena)
    {
        public readonly object Gate = new();
        public readonly string Name = name;
        public readonly int Arena = arena;
        public Member? One;
        public Member? Two;

        /// <summary>Seats whose connection was lost, waiting for their phone.</summary>
        public Kept? KeptOne;
        public Kept? KeptTwo;

        /// <summary>Both members have joined; only then is a lost seat kept.</summary>
        public bool Filled;

        public Member? Occupant(int seat) => seat == 1 ? One : seat == 2 ? Two : null;

        public void SetOccupant(int seat, Member? member)
        {
            if (seat == 1)
                One = member;
            else
                Two = member;
        }

        public Kept? KeptSeat(int seat) => seat == 1 ? KeptOne : seat == 2 ? KeptTwo : null;

        public void SetKept(int seat, Kept? kept)
        {
            if (seat == 1)
                KeptOne = kept;
            else
                KeptTwo = kept;
        }
    }
}
