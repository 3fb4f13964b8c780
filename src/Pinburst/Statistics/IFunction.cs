namespace Norva.Statistics;

/// <summary>A real function of one variable, usually a probability density.</summary>
public interface IFunction
{
    double Evaluate(double x);
}
