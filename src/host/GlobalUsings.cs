global using System;
global using System.Collections.Generic;
global using System.Linq;
global using System.Numerics;
global using System.Threading.Tasks;
global using Orvane.Engine;
// The host has types with these names; they win over the system's wherever both are in scope.
global using BinaryReader = Orvane.Host.Foundation.BinaryReader;
global using BinaryWriter = Orvane.Host.Foundation.BinaryWriter;
global using Range = Orvane.Host.Foundation.Range;
