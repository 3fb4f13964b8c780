/// <summary>What a level needs of an enemy's controller: to be told which cannon it plays against.</summary>
public interface IEnemyController
{
    void Initialize(Player? player);
}
