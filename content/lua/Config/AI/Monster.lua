local AI = function()
	local node_0 = BtNodeFactory.CreatePrioritySelectorNode(nil, "PrioritySelector")
	node_0.param = {}
	local node_1 = BtNodeFactory.CreateSequenceNode(node_0, "Sequence")
	local node_2 = BtAND()
	node_1:SetPrecondition(node_2)
	local node_3 = BtExistEnemy()
	node_3.param = {}
	node_2:Add(node_3)
	local node_4 = BtAttribute()
	node_4.param = {type=14,oper=3,valueType=0,value=50,relativeType=2013}
	node_2:Add(node_4)
	node_1.param = {}
	local node_5 = BtNodeFactory.CreateTerminalNode(BtSpawner, node_1, "Spawner")
	node_5.param = {firstDelay=0,interval=5,count=1,spawns={{entityType=0,campKind=2,entityID=2001,count=2,x=1,y=0,z=1,radius=2,angle=0},{entityType=0,campKind=2,entityID=2002,count=1,x=-1,y=0,z=1,radius=1.5,angle=90},{entityType=0,campKind=2,entityID=2001,count=1,x=0,y=0,z=-1,radius=1,angle=180}}}
	local node_6 = BtNodeFactory.CreateTerminalNode(BtRest, node_1, "Rest")
	node_6.param = {restTime=1.5,restTimeRange=0.5}
	local node_7 = BtNodeFactory.CreateSequenceNode(node_0, "Sequence")
	local node_8 = BtEnemyInAttackRange()
	node_8.param = {radius=2.5}
	node_7:SetPrecondition(node_8)
	node_7.param = {}
	local node_9 = BtNodeFactory.CreateTerminalNode(BtRotateToEnemy, node_7, "RotateToEnemy")
	node_9.param = {frequency=0.5,speed=75,coefficient=1,loop=true,rotateControl=false}
	local node_10 = BtNodeFactory.CreateTerminalNode(BtAttack, node_7, "Attack")
	node_10.param = {skillID=1001,skillIndex=-1}
	local node_11 = BtNodeFactory.CreateSequenceNode(node_0, "Sequence")
	local node_12 = BtAND()
	node_11:SetPrecondition(node_12)
	local node_13 = BtExistEnemy()
	node_13.param = {}
	node_12:Add(node_13)
	local node_14 = BtNOT()
	node_12:Add(node_14)
	local node_15 = BtEnemyInAttackRange()
	node_15.param = {radius=2.5}
	node_14:Add(node_15)
	node_11.param = {}
	local node_16 = BtNodeFactory.CreateTerminalNode(BtSelectEnemy, node_11, "SelectEnemy")
	node_16.param = {enemyType=1,radius=8,searchType=1,enemyKind=0}
	local node_17 = BtNodeFactory.CreateTerminalNode(BtMoveToEnemy, node_11, "MoveToEnemy")
	node_17.param = {frequency=0.5,stoppingDistance=1.5,moveControl=false}
	local node_18 = BtNodeFactory.CreateRandomNode(node_0, "Random")
	node_18.param = {totalWeight=5,weights={3,4,5},inCondition=false}
	local node_19 = BtNodeFactory.CreateTerminalNode(BtWander, node_18, "Wander")
	node_19.param = {distanceRange=3,face=2,speed=1.5}
	local node_20 = BtNodeFactory.CreateTerminalNode(BtRest, node_18, "Rest")
	node_20.param = {restTime=2,restTimeRange=1}
	local node_21 = BtNodeFactory.CreateTerminalNode(BtLog, node_18, "Log")
	node_21.param = {text="\229\183\161\233\128\187\228\184\173 \"idle\""}
	return node_0
end
return AI