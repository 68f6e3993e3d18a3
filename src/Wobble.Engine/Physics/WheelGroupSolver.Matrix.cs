namespace Wobble.Engine.Physics;

// The linear algebra of a sub-step: the rows not fixed are solved together by elimination, in place, in arrays
// kept between steps.
internal sealed partial class WheelGroupSolver
{
    /// <summary>Solves the matrix for the rows not fixed, the fixed rows taking their set impulse.</summary>
    private void SolveFree(int rows)
    {
        var free = 0;
        for (var i = 0; i < rows; i++)
        {
            if (_fixed[i])
            {
                _impulse[i] = _limit[i];
            }
            else
            {
                _free[free++] = i;
            }
        }

        for (var p = 0; p < free; p++)
        {
            var i = _free[p];
            var rhs = _rhs[i];
            for (var j = 0; j < rows; j++)
            {
                if (_fixed[j])
                {
                    rhs -= _matrix[(i * rows) + j] * _limit[j];
                }
            }

            _reducedRhs[p] = rhs;
            for (var q = 0; q < free; q++)
            {
                _reduced[(p * free) + q] = _matrix[(i * rows) + _free[q]];
            }
        }

        Eliminate(free);
        for (var p = 0; p < free; p++)
        {
            _impulse[_free[p]] = _reducedRhs[p];
        }
    }

    /// <summary>Gaussian elimination with partial pivoting, in place; the solution replaces the right-hand side.</summary>
    private void Eliminate(int n)
    {
        var m = _reduced;
        var x = _reducedRhs;
        for (var c = 0; c < n; c++)
        {
            var pivot = c;
            for (var r = c + 1; r < n; r++)
            {
                if (System.Math.Abs(m[(r * n) + c]) > System.Math.Abs(m[(pivot * n) + c]))
                {
                    pivot = r;
                }
            }

            if (pivot != c)
            {
                for (var k = c; k < n; k++)
                {
                    (m[(c * n) + k], m[(pivot * n) + k]) = (m[(pivot * n) + k], m[(c * n) + k]);
                }

                (x[c], x[pivot]) = (x[pivot], x[c]);
            }

            var diagonal = m[(c * n) + c];
            if (System.Math.Abs(diagonal) < 1e-12)
            {
                // A row with no effect on anything takes no impulse.
                for (var k = c + 1; k < n; k++)
                {
                    m[(c * n) + k] = 0d;
                    m[(k * n) + c] = 0d;
                }

                m[(c * n) + c] = 1d;
                x[c] = 0d;

                continue;
            }

            for (var r = c + 1; r < n; r++)
            {
                var factor = m[(r * n) + c] / diagonal;
                if (factor == 0d)
                {
                    continue;
                }

                for (var k = c; k < n; k++)
                {
                    m[(r * n) + k] -= factor * m[(c * n) + k];
                }

                x[r] -= factor * x[c];
            }
        }

        for (var c = n - 1; c >= 0; c--)
        {
            var sum = x[c];
            for (var k = c + 1; k < n; k++)
            {
                sum -= m[(c * n) + k] * x[k];
            }

            x[c] = sum / m[(c * n) + c];
        }
    }
}
