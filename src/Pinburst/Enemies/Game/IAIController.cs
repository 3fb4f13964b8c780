namespace Game;

/// <summary>What an owner drives on an AI controller, in this order: <see cref="Initialize"/> once, then <see cref="ManualFixedUpdate"/> per physics step.</summary>
public interface IAIController
{
    void Initialize();
    void ManualFixedUpdate();
}
