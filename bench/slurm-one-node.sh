#!/bin/bash
# Runs the level simulator README's Slurm array job on a one-node Slurm cluster started here
# (Debian's slurm-wlm: munged, slurmctld and slurmd on this machine), waits for it, merges the
# shards and compares the merged report with a sweep of the same options on this machine alone,
# byte for byte. The sweep is smaller than the README's (LEVELS, RUNS, SHARDS, CPUS below) so it
# fits one node; the job script is the README's otherwise.
#   bench/slurm-one-node.sh                 # LEVELS=1..30 RUNS=2 SHARDS=4 CPUS=2
# Needs: apt-get install -y slurm-wlm. Leaves nothing running: the daemons it starts are stopped.
set -euo pipefail
LEVELS=${LEVELS:-1..30}; RUNS=${RUNS:-2}; SHARDS=${SHARDS:-4}; CPUS=${CPUS:-2}
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/quorra-slurm.XXXXXX)
node=$(hostname -s)
cores=$(nproc)
for tool in sbatch slurmctld slurmd munged; do command -v $tool >/dev/null || { echo "no $tool: apt-get install -y slurm-wlm"; exit 2; }; done

mkdir -p "$work/state" "$work/spool" "$work/log" "$work/munge"
cat > "$work/slurm.conf" <<CONF
ClusterName=quorra
SlurmctldHost=$node
SlurmUser=root
SlurmdUser=root
StateSaveLocation=$work/state
SlurmdSpoolDir=$work/spool
SlurmctldPidFile=$work/slurmctld.pid
SlurmdPidFile=$work/slurmd.pid
SlurmctldLogFile=$work/log/slurmctld.log
SlurmdLogFile=$work/log/slurmd.log
SlurmctldPort=16817
SlurmdPort=16818
AuthType=auth/munge
AuthInfo=socket=$work/munge/munge.socket.2
CryptoType=crypto/munge
ProctrackType=proctrack/pgid
TaskPlugin=task/none
JobAcctGatherType=jobacct_gather/none
SelectType=select/cons_tres
SelectTypeParameters=CR_CPU
ReturnToService=2
MpiDefault=none
NodeName=$node CPUs=$cores State=UNKNOWN
PartitionName=main Nodes=$node Default=YES MaxTime=INFINITE State=UP
CONF
export SLURM_CONF="$work/slurm.conf"

daemons=()
stop() {
  for pid in "${daemons[@]}"; do kill "$pid" 2>/dev/null || true; done
  sleep 3
  for pid in "${daemons[@]}"; do kill -9 "$pid" 2>/dev/null || true; done
}
trap stop EXIT
# A munged of our own on a socket in the work folder, so a system one is left alone.
munged --socket="$work/munge/munge.socket.2" --pid-file="$work/munge/munged.pid" --log-file="$work/log/munged.log" --seed-file="$work/munge/seed" --force
daemons+=("$(cat "$work/munge/munged.pid")")
# In the foreground mode (-D) under this shell, so their ids are known even if they fail early.
slurmctld -D -f "$SLURM_CONF" >/dev/null 2>&1 & daemons+=($!)
slurmd -D -f "$SLURM_CONF" >/dev/null 2>&1 & daemons+=($!)
for i in $(seq 1 30); do sinfo -h -o %T 2>/dev/null | grep -qE "idle|mixed" && break; sleep 1; done
sinfo

cd "$repo"
dotnet build -c Release tools/LevelSimulator >/dev/null
# The README's array job, with this node's sizes.
cat > "$work/sweep.sbatch" <<JOB
#!/bin/bash
#SBATCH --array=1-$SHARDS
#SBATCH --cpus-per-task=$CPUS
#SBATCH --output=$work/log/shard-%a.out
dotnet run -c Release --no-build --project tools/LevelSimulator -- --levels $LEVELS --runs $RUNS --persona all \\
  --seed 1 --workers $CPUS --shard \${SLURM_ARRAY_TASK_ID}/$SHARDS --out $work/sweep/shard-\${SLURM_ARRAY_TASK_ID}
JOB
start=$(date +%s)
sbatch --wait --chdir="$repo" "$work/sweep.sbatch"
echo "array job of $SHARDS shards done in $(( $(date +%s) - start )) s"
dotnet run -c Release --no-build --project tools/LevelSimulator -- merge --out "$work/merged" "$work"/sweep/shard-*
dotnet run -c Release --no-build --project tools/LevelSimulator -- --levels $LEVELS --runs $RUNS --persona all --seed 1 \
  --workers $(( SHARDS * CPUS )) --out "$work/single"
for f in runs.csv summary.csv; do
  cmp "$work/merged/$f" "$work/single/$f" && echo "$f: the cluster's merged report and the single-machine sweep are the same bytes"
done
echo "work folder: $work"
