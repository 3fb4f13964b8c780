using Engine;
using Utilities;

namespace Game;

/// <summary>Base of the things an AI controller acts through: set up once, and told of damage (neither does anything here).</summary>
public class Actor : Component
{
    public virtual void Initialize() { }

    public virtual void AnyDamage(DamageData damageData) { }
}
