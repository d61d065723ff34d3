namespace Tanglemoor.Game.Level;

/// <summary>What the level end needs of the rope input: no more moves once the level has ended.</summary>
public interface IMoveInput
{
    void StopMoves();
}

/// <summary>What a paid replay needs of the screens controller on its object: the restart window put away.</summary>
public interface IRestartWindow
{
    void EnableRestart();
}
