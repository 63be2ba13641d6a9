namespace Sleuthwork.Engine;
