/*
 * Builds parameterised ADO.NET commands through extension methods on a connection: Command
 * assembles one, and ExecuteAsync and ScalarAsync run it and dispose it.
 */
using System.Data.Common;

namespace Munchfield.Server;

/// <summary>Small helpers so each statement reads as its SQL and its parameters.</summary>
public static class DbCommands
{
    /// <summary>
    /// The caller owns the returned command and has to dispose it.
    /// </summary>
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET expresses SQL NULL as DBNull.Value, so a null argument is translated here.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(this DbConnection connection, string sql, DbTransaction? transaction = null, params (string, object?)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        return await command.ExecuteNonQueryAsync();
    }

    public static async Task<long?> ScalarAsync(this DbConnection connection, string sql, DbTransaction? transaction = null, params (string, object?)[] parameters)
    {
        await using var command = connection.Command(sql, transaction, parameters);
        var value = await command.ExecuteScalarAsync();
        // MAX over an empty table yields DBNull, which becomes null here. Convert takes both the
        // int and the long that providers return for integer columns.
        return value is null or DBNull ? null : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }
}
